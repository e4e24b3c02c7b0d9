namespace Tarnwick.Server.Storage;

/// <summary>
/// Where players' rows live. One row per device: best score (never lowered), name, avatar,
/// country and race counts (added per post). Boards are ranked with ties to the earlier.
/// </summary>
internal interface IScoreStore : IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<int> SchemaVersionAsync(CancellationToken ct);

    /// <summary>Registers a new device or, given its secret, updates a known one.</summary>
    Task<PostResult> PostAsync(ScorePost post, CancellationToken ct);

    /// <summary>Best scores first; <paramref name="country"/> null means every country.</summary>
    Task<IReadOnlyList<BoardRow>> ScoreBoardAsync(string? country, int limit, CancellationToken ct);

    /// <summary>Most race wins first; players without a win are not ranked.</summary>
    Task<IReadOnlyList<BoardRow>> WinsBoardAsync(int limit, CancellationToken ct);

    Task<PlayerRecord?> FindAsync(string idUser, CancellationToken ct);

    /// <summary>The hash of the device's secret (for the social login); null for an unknown device.</summary>
    Task<byte[]?> SecretHashAsync(string idUser, CancellationToken ct);

    Task<long> CountAsync(CancellationToken ct);

    /// <summary>Loads many new rows in one go (one transaction or one COPY).</summary>
    Task BulkInsertAsync(IEnumerable<SeedPlayer> players, CancellationToken ct);

    /// <summary>True when the store answers a trivial query.</summary>
    Task<bool> PingAsync(CancellationToken ct);
}
