using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Tarnwick.Server.Offers;

/// <summary>
/// The mission and challenge of the current UTC day. The table file is read again when the
/// operator changes it; a broken edit keeps the last good table and says why in the log.
/// </summary>
internal sealed class DailyOffers
{
    private readonly string _path;
    private readonly TimeSpan _checkEvery;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly object _gate = new();
    private OfferTable _table = OfferTable.Empty;
    private DateTime _loadedWriteTime = DateTime.MinValue;
    private long _nextCheck;

    public DailyOffers(string path, TimeSpan checkEvery, TimeProvider clock, ILogger<DailyOffers> log)
    {
        _path = path;
        _checkEvery = checkEvery;
        _clock = clock;
        _log = log;
        Refresh(force: true);
    }

    public DateOnly Today => DateOnly.FromDateTime(_clock.GetUtcNow().UtcDateTime);

    /// <summary>The six-field record of today's mission, or null when the table has none.</summary>
    public string? MissionRecord()
    {
        var day = Today;
        return Table().MissionOf(day)?.Record(day);
    }

    /// <summary>The five-field record of today's challenge, or null when the table has none.</summary>
    public string? ChallengeRecord()
    {
        var day = Today;
        return Table().ChallengeOf(day)?.Record(day);
    }

    private OfferTable Table()
    {
        long now = Environment.TickCount64;
        if (now >= Volatile.Read(ref _nextCheck)) Refresh(force: false);
        return Volatile.Read(ref _table);
    }

    private void Refresh(bool force)
    {
        lock (_gate)
        {
            long now = Environment.TickCount64;
            if (!force && now < _nextCheck) return;
            _nextCheck = now + (long)_checkEvery.TotalMilliseconds;
            DateTime written;
            try { written = File.GetLastWriteTimeUtc(_path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
            if (!force && written == _loadedWriteTime) return;
            _loadedWriteTime = written;
            if (!File.Exists(_path))
            {
                _log.LogWarning("No offers table at {Path}: no missions or challenges are offered", _path);
                return;
            }
            try
            {
                var table = OfferTable.Load(_path);
                foreach (string problem in table.Problems) _log.LogWarning("Offers table: {Problem} (left out)", problem);
                Volatile.Write(ref _table, table);
                _log.LogInformation("Offers table loaded: {Missions} missions, {Challenges} challenges",
                    table.Missions.Count, table.Challenges.Count);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                _log.LogError("Offers table {Path} is unreadable ({Reason}); keeping the last good one", _path, e.Message);
            }
        }
    }
}
