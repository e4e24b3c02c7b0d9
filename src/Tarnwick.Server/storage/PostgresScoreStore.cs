/*
 * Keeps one row per device in PostgreSQL and ranks rows by score or wins. MigrateAsync has to run
 * first, because the other queries expect its tables and its board_order sequence. PostAsync looks
 * up the stored hash, then either inserts a row with a fresh secret or checks the offered secret
 * and updates. It takes no lock of its own: the insert's conflict clause and a single UPDATE
 * settle races between instances. Numbers drawn from board_order record who reached a value first,
 * and the board queries sort equal values by them. BulkInsertAsync bypasses PostAsync and copies
 * prepared rows in one transaction.
 */
using Npgsql;
using NpgsqlTypes;

namespace Tarnwick.Server.Storage;

/// <summary>
/// Scores in PostgreSQL, shared by any number of server instances. The tables live in the
/// connection's search path; schema changes take an advisory lock so instances starting
/// together migrate once.
/// </summary>
internal sealed class PostgresScoreStore : IScoreStore
{
    /// <summary>
    /// Instances exclude each other only while they use the same number, so changing it would let
    /// an old and a new build migrate side by side.
    /// </summary>
    private const long MigrationLockKey = 0x5461726E7769636B; // "Tarnwick"

    /// <summary>
    /// Equal scores rank by score_seq, lowest first, so whoever reached the score earlier stays
    /// ahead. Rows reads the columns by position, so the board queries must keep the order id,
    /// name, avatar, number.
    /// </summary>
    private const string SelectWorld =
        "SELECT id, name, avatar, score FROM players ORDER BY score DESC, score_seq ASC LIMIT $1";
    /// <summary>
    /// The country takes $1 here and pushes the limit to $2; ScoreBoardAsync adds its parameters in
    /// that order.
    /// </summary>
    private const string SelectCountry =
        "SELECT id, name, avatar, score FROM players WHERE country = $1 ORDER BY score DESC, score_seq ASC LIMIT $2";
    private const string SelectWins =
        "SELECT id, name, avatar, wins FROM players WHERE wins > 0 ORDER BY wins DESC, wins_seq ASC LIMIT $1";
    private const string SelectSecret = "SELECT secret_hash FROM players WHERE id = $1";
    // $1 id, $2 hash, $3 name, $4 avatar, $5 country, $6 score, $7 win, $8 lose, $9 fail
    private const string Insert =
        "INSERT INTO players (id, secret_hash, name, avatar, country, score, score_seq, wins, losses, fails, wins_seq, created_at, updated_at) " +
        "SELECT $1, $2, $3, $4, $5, $6, q.seq, $7, $8, $9, q.seq, now(), now() FROM (SELECT nextval('board_order') AS seq) q " +
        "ON CONFLICT (id) DO NOTHING";
    // $1 id, $2 name, $3 avatar, $4 country, $5 score, $6 win, $7 lose, $8 fail
    private const string Update =
        "UPDATE players SET " +
        "score_seq = CASE WHEN $5 > score THEN nextval('board_order') ELSE score_seq END, " +
        "score = GREATEST(score, $5), " +
        "wins_seq = CASE WHEN $6 > 0 THEN nextval('board_order') ELSE wins_seq END, " +
        "wins = LEAST(wins + $6, 2147483647), losses = LEAST(losses + $7, 2147483647), fails = LEAST(fails + $8, 2147483647), " +
        "name = $2, avatar = $3, country = $4, updated_at = now() " +
        "WHERE id = $1";

    /// <summary>
    /// The index is the schema version a step starts from: entry 0 takes an empty database to
    /// version 1. A database at version n skips the first n entries, so a schema change belongs in
    /// a new entry at the end; an edit to an old one would not reach databases that already ran it.
    /// </summary>
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE players (
                id text NOT NULL PRIMARY KEY,
                secret_hash bytea NOT NULL,
                name text NOT NULL,
                avatar text NOT NULL,
                country text NOT NULL,
                score bigint NOT NULL,
                score_seq bigint NOT NULL,
                wins bigint NOT NULL,
                losses bigint NOT NULL,
                fails bigint NOT NULL,
                wins_seq bigint NOT NULL,
                created_at timestamptz NOT NULL,
                updated_at timestamptz NOT NULL
            )
            """,
            .. BoardIndexes.Create,
            "CREATE SEQUENCE board_order",
        ],
    ];

    /// <summary>
    /// Owned by this store and closed in DisposeAsync; each method borrows a connection from it and
    /// gives it back on leaving.
    /// </summary>
    private readonly NpgsqlDataSource _source;

    public PostgresScoreStore(string connectionString)
    {
        // A non-zero MaxAutoPrepare in the connection string is kept; only zero, which turns the
        // feature off, is replaced.
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        // the same few statements run all the time: let the driver keep them prepared
        if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0) builder.ConnectionStringBuilder.MaxAutoPrepare = 16;
        _source = builder.Build();
    }

    /// <summary>
    /// Runs the missing steps and records the new version in one transaction. PostgreSQL rolls back
    /// table and index changes too, so a failed step leaves the schema as it was.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // Must come before the first look at the schema: a second instance waits here and then
        // reads the version the first one committed. The lock belongs to the transaction, so
        // commit or rollback frees it.
        await Exec(conn, tx, $"SELECT pg_advisory_xact_lock({MigrationLockKey})", ct);
        await Exec(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)", ct);
        int version = await CurrentVersion(conn, tx, ct);
        // With one step defined, version 0 runs entry 0 and version 1 runs nothing.
        for (int v = version; v < Migrations.Length; v++)
            foreach (string sql in Migrations[v]) await Exec(conn, tx, sql, ct);
        if (version < Migrations.Length)
        {
            // The old row is replaced, so the table holds a single version; a version at or above
            // the number of steps is left alone.
            await Exec(conn, tx, "DELETE FROM schema_version", ct);
            await Exec(conn, tx, $"INSERT INTO schema_version (version) VALUES ({Migrations.Length})", ct);
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Runs a statement without parameters, so its text may hold only constants and numbers made
    /// here, not a caller's strings. A null transaction lets the statement commit by itself.
    /// </summary>
    private static async Task Exec(NpgsqlConnection conn, NpgsqlTransaction? tx, string sql, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(sql, conn, tx);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// A fresh, empty version table counts as version 0; a missing table makes the query fail.
    /// </summary>
    private static async Task<int> CurrentVersion(NpgsqlConnection conn, NpgsqlTransaction? tx, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", conn, tx);
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
    }

    public async Task<int> SchemaVersionAsync(CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        return await CurrentVersion(conn, null, ct);
    }

    /// <summary>
    /// Each statement commits on its own. The result tells the caller whether anything was stored,
    /// and only Registered carries a secret.
    /// </summary>
    public async Task<PostResult> PostAsync(ScorePost post, CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        var stored = await StoredHash(conn, post.IdUser, ct);
        if (stored is null)
        {
            // The plain secret exists only in this call; the row gets its hash. It may be handed
            // out only once the insert has succeeded.
            var (secret, hash) = DeviceSecret.Create();
            await using var insert = new NpgsqlCommand(Insert, conn);
            // Parameters are positional: the order of these calls must match $1 to $9 in Insert.
            // The int fields widen to long to fit the bigint columns.
            var p = insert.Parameters;
            p.Add(new NpgsqlParameter<string> { TypedValue = post.IdUser });
            p.Add(new NpgsqlParameter<byte[]> { TypedValue = hash });
            p.Add(new NpgsqlParameter<string> { TypedValue = post.Name });
            p.Add(new NpgsqlParameter<string> { TypedValue = post.Avatar });
            p.Add(new NpgsqlParameter<string> { TypedValue = post.Country });
            p.Add(new NpgsqlParameter<long> { TypedValue = post.Score });
            p.Add(new NpgsqlParameter<long> { TypedValue = post.Win });
            p.Add(new NpgsqlParameter<long> { TypedValue = post.Lose });
            p.Add(new NpgsqlParameter<long> { TypedValue = post.Fail });
            // ON CONFLICT DO NOTHING reports 0 rows when the id already exists. The secret made
            // above is then dropped and the post is judged against the winner's hash, so a first
            // post without a secret ends as SecretMissing.
            if (await insert.ExecuteNonQueryAsync(ct) == 1) return new PostResult(PostOutcome.Registered, secret);
            // another post of the same new device won the race: it holds the secret now
            stored = await StoredHash(conn, post.IdUser, ct);
            if (stored is null) throw new InvalidOperationException("device row vanished during registration");
        }
        // Both refusals return before the update, so a refused post changes neither name nor
        // counts.
        if (post.Secret is null) return new PostResult(PostOutcome.SecretMissing);
        if (!DeviceSecret.Matches(post.Secret, stored)) return new PostResult(PostOutcome.SecretWrong);

        // The new values are computed from the row inside the UPDATE, so simultaneous posts add up
        // instead of overwriting each other. With 500 stored, a post of 500 keeps its place among
        // ties, while 501 raises the score and takes a new sequence number.
        await using var update = new NpgsqlCommand(Update, conn);
        var u = update.Parameters;
        u.Add(new NpgsqlParameter<string> { TypedValue = post.IdUser });
        u.Add(new NpgsqlParameter<string> { TypedValue = post.Name });
        u.Add(new NpgsqlParameter<string> { TypedValue = post.Avatar });
        u.Add(new NpgsqlParameter<string> { TypedValue = post.Country });
        u.Add(new NpgsqlParameter<long> { TypedValue = post.Score });
        u.Add(new NpgsqlParameter<long> { TypedValue = post.Win });
        u.Add(new NpgsqlParameter<long> { TypedValue = post.Lose });
        u.Add(new NpgsqlParameter<long> { TypedValue = post.Fail });
        await update.ExecuteNonQueryAsync(ct);
        return new PostResult(PostOutcome.Updated);
    }

    /// <summary>
    /// Null means there is no such device, since the column itself cannot be null.
    /// </summary>
    private static async Task<byte[]?> StoredHash(NpgsqlConnection conn, string id, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(SelectSecret, conn);
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = id });
        return await cmd.ExecuteScalarAsync(ct) as byte[];
    }

    public async Task<IReadOnlyList<BoardRow>> ScoreBoardAsync(string? country, int limit, CancellationToken ct)
    {
        await using var cmd = country is null ? _source.CreateCommand(SelectWorld) : _source.CreateCommand(SelectCountry);
        if (country is not null) cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = country });
        // Added last because the limit is the final placeholder in both statements: $1 for the
        // world board, $2 for a country.
        cmd.Parameters.Add(new NpgsqlParameter<long> { TypedValue = limit });
        return await Rows(cmd, ct);
    }

    public async Task<IReadOnlyList<BoardRow>> WinsBoardAsync(int limit, CancellationToken ct)
    {
        await using var cmd = _source.CreateCommand(SelectWins);
        cmd.Parameters.Add(new NpgsqlParameter<long> { TypedValue = limit });
        return await Rows(cmd, ct);
    }

    private static async Task<IReadOnlyList<BoardRow>> Rows(NpgsqlCommand cmd, CancellationToken ct)
    {
        var rows = new List<BoardRow>(30);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) rows.Add(new BoardRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        return rows;
    }

    /// <summary>
    /// Returns null for an unknown id; the getters rely on the column order of the SELECT.
    /// </summary>
    public async Task<PlayerRecord?> FindAsync(string idUser, CancellationToken ct)
    {
        await using var cmd = _source.CreateCommand(
            "SELECT id, name, avatar, country, score, wins, losses, fails FROM players WHERE id = $1");
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = idUser });
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct)
            ? new PlayerRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6), r.GetInt64(7))
            : null;
    }

    public async Task<byte[]?> SecretHashAsync(string idUser, CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        return await StoredHash(conn, idUser, ct);
    }

    public async Task<long> CountAsync(CancellationToken ct)
    {
        await using var cmd = _source.CreateCommand("SELECT COUNT(*) FROM players");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Loads everything or nothing: COPY has no conflict clause, so an id that repeats or already
    /// exists fails the load and rolls it back.
    /// </summary>
    public async Task BulkInsertAsync(IEnumerable<SeedPlayer> players, CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        long first;
        // The drawn number goes to the first row and Copy counts up from it.
        await using (var cmd = new NpgsqlCommand("SELECT nextval('board_order')", conn, tx))
            first = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
        bool empty;
        // Only an empty table has its board indexes dropped, as building them once after the load
        // costs less than updating them per row. With rows present they stay.
        await using (var cmd = new NpgsqlCommand("SELECT NOT EXISTS (SELECT 1 FROM players)", conn, tx))
            empty = (bool)(await cmd.ExecuteScalarAsync(ct))!;
        if (empty) foreach (string sql in BoardIndexes.Drop) await Exec(conn, tx, sql, ct);
        // in key order the primary key grows at its end instead of splitting pages everywhere
        var sorted = players.ToArray();
        // This order also decides ties: sequence numbers follow the sorted ids, so among loaded
        // players with equal scores the lower id ranks first.
        Array.Sort(sorted, (a, b) => string.CompareOrdinal(a.IdUser, b.IdUser));
        // a bulk load is a tool's job, not a request's: the plain writer is much faster than awaiting each field
        long seq = await Task.Run(() => Copy(conn, sorted, first, ct), ct);
        if (empty) foreach (string sql in BoardIndexes.Create) await Exec(conn, tx, sql, ct);
        // Copy returns the number after the last one used. Three rows from 1 take 1, 2 and 3, it
        // returns 4, and the next post draws 5. With no rows it returns 1 and the sequence is set
        // to 2.
        await Exec(conn, tx, $"SELECT setval('board_order', {Math.Max(seq, first + 1)})", ct);
        await tx.CommitAsync(ct);
        // Runs after the commit to give the query planner fresh statistics on the loaded rows.
        await Exec(conn, null, "ANALYZE players", ct);
    }

    /// <summary>
    /// Writes the rows in the order given and returns the next unused number. The writes in the
    /// loop must follow the column list exactly, in order and type, as binary COPY matches them by
    /// position.
    /// </summary>
    private static long Copy(NpgsqlConnection conn, IEnumerable<SeedPlayer> players, long seq, CancellationToken ct)
    {
        using var copy = conn.BeginBinaryImport(
            "COPY players (id, secret_hash, name, avatar, country, score, score_seq, wins, losses, fails, wins_seq, created_at, updated_at) FROM STDIN (FORMAT BINARY)");
        var now = DateTime.UtcNow;
        foreach (var p in players)
        {
            // Leaving the loop by an exception disposes the importer before Complete, which
            // cancels the whole COPY.
            ct.ThrowIfCancellationRequested();
            copy.StartRow();
            copy.Write(p.IdUser, NpgsqlDbType.Text);
            copy.Write(p.SecretHash, NpgsqlDbType.Bytea);
            copy.Write(p.Name, NpgsqlDbType.Text);
            copy.Write(p.Avatar, NpgsqlDbType.Text);
            copy.Write(p.Country, NpgsqlDbType.Text);
            copy.Write((long)p.Score, NpgsqlDbType.Bigint);
            copy.Write(seq, NpgsqlDbType.Bigint);
            copy.Write((long)p.Wins, NpgsqlDbType.Bigint);
            copy.Write((long)p.Losses, NpgsqlDbType.Bigint);
            copy.Write((long)p.Fails, NpgsqlDbType.Bigint);
            // Score and wins share one number per row; it moves on only after the second use.
            copy.Write(seq++, NpgsqlDbType.Bigint);
            copy.Write(now, NpgsqlDbType.TimestampTz);
            copy.Write(now, NpgsqlDbType.TimestampTz);
        }
        copy.Complete();
        return seq;
    }

    /// <summary>
    /// Connection, server and state errors count as "not answering"; a cancellation still reaches
    /// the caller as an exception.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken ct)
    {
        try
        {
            await using var cmd = _source.CreateCommand("SELECT 1");
            return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct)) == 1;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
