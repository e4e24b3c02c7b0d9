using System.Collections.Concurrent;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Scripts;

/// <summary>
/// Boards as the game's text (UTF-8, ready to send), kept for a short while: every run start and every leaderboard page
/// asks for the same few boards, and a top 30 changes far less often than it is read. A post on
/// this instance drops at once every kept board it can change (one its player is on, or one its
/// score would enter); posts on other instances sharing the store show after <c>maxAge</c>.
/// </summary>
internal sealed class BoardCache
{
    private const int MaxEntries = 2048;

    private readonly IScoreStore _store;
    private readonly long _maxAgeMs;
    private readonly ConcurrentDictionary<BoardKey, BoardEntry> _entries = new();
    // moves on every post: a board read while one ran may miss it, so it is not kept
    private long _epoch;

    public BoardCache(IScoreStore store, TimeSpan maxAge)
    {
        _store = store;
        _maxAgeMs = (long)maxAge.TotalMilliseconds;
    }

    public Task<byte[]> ScoresAsync(string? country, int limit, CancellationToken ct) => Get(new BoardKey(false, country, limit), ct);

    public Task<byte[]> WinsAsync(int limit, CancellationToken ct) => Get(new BoardKey(true, null, limit), ct);

    private async Task<byte[]> Get(BoardKey key, CancellationToken ct)
    {
        long now = Environment.TickCount64;
        if (_maxAgeMs > 0 && _entries.TryGetValue(key, out var kept) && now - kept.LoadedAtMs < _maxAgeMs) return kept.Text;

        long epoch = Volatile.Read(ref _epoch);
        var rows = key.Wins
            ? await _store.WinsBoardAsync(key.Limit, ct)
            : await _store.ScoreBoardAsync(key.Country, key.Limit, ct);
        byte[] text = System.Text.Encoding.UTF8.GetBytes(BoardText.Format(rows));
        if (_maxAgeMs > 0 && Volatile.Read(ref _epoch) == epoch && (_entries.Count < MaxEntries || _entries.ContainsKey(key)))
            _entries[key] = new BoardEntry(text, rows.ToArray(), now);
        return text;
    }

    /// <summary>Forgets every kept board the stored post may have changed.</summary>
    public void OnPosted(ScorePost post)
    {
        Interlocked.Increment(ref _epoch);
        foreach (var (key, entry) in _entries)
        {
            bool changed = entry.Rows.Any(r => r.IdUser == post.IdUser)
                || (key.Wins
                    ? post.Win > 0
                    : (key.Country is null || key.Country == post.Country)
                      && (entry.Rows.Length < key.Limit || post.Score >= entry.Rows[^1].Value));
            if (changed) _entries.TryRemove(key, out _);
        }
    }
}
