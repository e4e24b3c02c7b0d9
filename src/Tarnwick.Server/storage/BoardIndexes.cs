namespace Tarnwick.Server.Storage;

/// <summary>
/// The indexes the boards are read from, the same SQL for both stores. A bulk load into an empty
/// table drops them and builds them once at the end, which is many times faster than keeping
/// them up to date row by row.
/// </summary>
internal static class BoardIndexes
{
    public static readonly string[] Create =
    [
        "CREATE INDEX players_by_score ON players (score DESC, score_seq ASC)",
        "CREATE INDEX players_by_country ON players (country, score DESC, score_seq ASC)",
        "CREATE INDEX players_by_wins ON players (wins DESC, wins_seq ASC) WHERE wins > 0",
    ];

    public static readonly string[] Drop =
    [
        "DROP INDEX players_by_score",
        "DROP INDEX players_by_country",
        "DROP INDEX players_by_wins",
    ];
}
