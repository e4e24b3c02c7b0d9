using System.Globalization;

namespace Tarnwick.Server.Geo;

/// <summary>
/// Offline places for reverse geocoding, bucketed by whole degrees so a lookup only measures the
/// places in the cells that can lie within the search radius.
/// </summary>
internal sealed class PlaceTable
{
    private const double EarthRadiusKm = 6371.0088;
    private const double KmPerDegree = Math.PI * EarthRadiusKm / 180;

    private readonly Place[] _places;
    private readonly Dictionary<int, List<int>> _cells = new();

    public int Count => _places.Length;

    public PlaceTable(IEnumerable<Place> places)
    {
        _places = places.ToArray();
        for (int i = 0; i < _places.Length; i++)
        {
            int key = Cell(LatIndex(_places[i].Latitude), LonIndex(_places[i].Longitude));
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            list.Add(i);
        }
    }

    /// <summary>Reads the tab-separated table: name, country, latitude, longitude; "#" starts a comment.</summary>
    public static PlaceTable Load(string path)
    {
        var places = new List<Place>(60_000);
        foreach (string line in File.ReadLines(path))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            string[] f = line.Split('\t');
            if (f.Length < 4 || f[1].Length != 2) continue;
            if (!double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double lat)) continue;
            if (!double.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double lon)) continue;
            if (lat is < -90 or > 90 || lon is < -180 or > 180) continue;
            places.Add(new Place(f[0], f[1].ToUpperInvariant(), lat, lon));
        }
        return new PlaceTable(places);
    }

    /// <summary>The nearest place within <paramref name="maxKm"/>, or null.</summary>
    public (Place place, double km)? Nearest(double lat, double lon, double maxKm)
    {
        // the cells a circle of that radius can touch: its latitude band, and the longitudes
        // between its two tangent meridians (all of them once the circle holds a pole)
        double angular = maxKm / EarthRadiusKm;
        double latSpan = angular * 180 / Math.PI;
        bool pole = lat + latSpan >= 90 || lat - latSpan <= -90;
        double reach = Math.Sin(angular) / Math.Cos(lat * Math.PI / 180);
        double lonSpan = pole || reach >= 1 ? 180 : Math.Asin(reach) * 180 / Math.PI;
        int latFrom = LatIndex(lat - latSpan), latTo = LatIndex(lat + latSpan);
        int lonFrom = (int)Math.Floor(lon - lonSpan + 180), lonTo = (int)Math.Floor(lon + lonSpan + 180);
        if (lonSpan >= 180) (lonFrom, lonTo) = (0, 359);

        double best = double.MaxValue;
        int bestIndex = -1;
        for (int li = latFrom; li <= latTo; li++)
        {
            for (int lj = lonFrom; lj <= lonTo; lj++)
            {
                if (!_cells.TryGetValue(Cell(li, ((lj % 360) + 360) % 360), out var list)) continue;
                foreach (int i in list)
                {
                    double km = DistanceKm(lat, lon, _places[i].Latitude, _places[i].Longitude);
                    if (km < best)
                    {
                        best = km;
                        bestIndex = i;
                    }
                }
            }
        }
        return bestIndex >= 0 && best <= maxKm ? (_places[bestIndex], best) : null;
    }

    public static double DistanceKm(double lat1, double lon1, double lat2, double lon2)
    {
        double p1 = lat1 * Math.PI / 180, p2 = lat2 * Math.PI / 180;
        double dp = p2 - p1, dl = (lon2 - lon1) * Math.PI / 180;
        double a = Math.Sin(dp / 2) * Math.Sin(dp / 2) + Math.Cos(p1) * Math.Cos(p2) * Math.Sin(dl / 2) * Math.Sin(dl / 2);
        return 2 * EarthRadiusKm * Math.Asin(Math.Min(1, Math.Sqrt(a)));
    }

    private static int LatIndex(double lat) => Math.Clamp((int)Math.Floor(lat + 90), 0, 179);

    private static int LonIndex(double lon) => (((int)Math.Floor(lon + 180)) % 360 + 360) % 360;

    private static int Cell(int latIndex, int lonIndex) => latIndex * 360 + lonIndex;
}
