/*
 * Answers which known place lies nearest a position by handing the search to a PlaceTable, with
 * MaxKm as its limit. Whichever of Available or Find runs first pays for loading the file.
 */
using Microsoft.Extensions.Logging;

namespace Tarnwick.Server.Geo;

/// <summary>Finds the country of a position from the offline place table, read on first use.</summary>
internal sealed class Geocoder
{
    private readonly Lazy<PlaceTable?> _table;

    public double MaxKm { get; }

    public Geocoder(string placesFile, double maxKm, ILogger<Geocoder> log)
    {
        MaxKm = maxKm;
        // Lazy runs this once, even under concurrent first calls, and keeps the result. A null
        // from a failed read is kept too, so the file is not tried again during this object's
        // life.
        _table = new Lazy<PlaceTable?>(() =>
        {
            try
            {
                var table = PlaceTable.Load(placesFile);
                log.LogInformation("Place table loaded: {Count} places", table.Count);
                return table;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError("Place table {Path} is unreadable ({Reason}); geocoding answers UNKNOWN_ERROR", placesFile, e.Message);
                return null;
            }
        });
    }

    public bool Available => _table.Value is not null;

    public (Place place, double km)? Find(double lat, double lon) => _table.Value?.Nearest(lat, lon, MaxKm);
}
