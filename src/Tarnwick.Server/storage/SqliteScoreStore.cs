/*
 * Keeps one row per device in a SQLite file and ranks rows by score or wins. PostAsync only queues
 * a post; WriteLoop takes batches from the queue, lets Apply register, update or refuse each one,
 * and completes the callers' tasks after the commit. Migration, bulk load, the write loop and
 * disposal share one writer session, guarded by _writeLock. Reads go through Read, which borrows a
 * session from a pool and runs on the caller's thread. MigrateAsync must come before other work,
 * and DisposeAsync drains the queue before it closes the sessions.
 */
using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Tarnwick.Server.Storage;

/// <summary>
/// Scores in one SQLite file (WAL). Posts queue for one writer connection, which commits the
/// waiting ones together, so posts never meet "database is locked" and share the cost of a
/// commit; a second connection checkpoints beside it; readers take connections from a small pool.
/// </summary>
internal sealed class SqliteScoreStore : IScoreStore
{
    /// <summary>
    /// Caps how many posts one transaction holds, and so how long the first of them waits for its
    /// answer: 300 waiting posts are committed as 256 and then 44.
    /// </summary>
    private const int MaxBatch = 256;
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Equal scores rank by score_seq, lowest first, so the earlier player stays ahead. Rows reads
    /// by position, so the board queries share one column order.
    /// </summary>
    private const string SelectWorld =
        "SELECT id, name, avatar, score FROM players ORDER BY score DESC, score_seq ASC LIMIT $limit";
    private const string SelectCountry =
        "SELECT id, name, avatar, score FROM players WHERE country = $country ORDER BY score DESC, score_seq ASC LIMIT $limit";
    private const string SelectWins =
        "SELECT id, name, avatar, wins FROM players WHERE wins > 0 ORDER BY wins DESC, wins_seq ASC LIMIT $limit";
    private const string SelectSecret = "SELECT secret_hash FROM players WHERE id = $id";
    /// <summary>
    /// Adds one and returns the new value in a single statement. The counter is an ordinary row, so
    /// a rollback also takes back the numbers drawn.
    /// </summary>
    private const string NextOrder =
        "UPDATE counters SET value = value + 1 WHERE name = 'board_order' RETURNING value";
    /// <summary>
    /// Has no conflict clause: Apply looks for the id first in the same write transaction, and a
    /// duplicate in a bulk load fails on the primary key. The one $seq serves both boards.
    /// </summary>
    private const string Insert =
        "INSERT INTO players (id, secret_hash, name, avatar, country, score, score_seq, wins, losses, fails, wins_seq, created_at, updated_at) " +
        "VALUES ($id, $hash, $name, $avatar, $country, $score, $seq, $win, $lose, $fail, $seq, $now, $now)";
    /// <summary>
    /// The right-hand sides see the row as it was before the update, so score_seq compares with the
    /// old score although score is set too. With 500 stored, a post of 500 keeps its place among
    /// ties and 501 takes $seq. Counts stop at 2147483647: 2147483646 plus 5 gives that cap.
    /// </summary>
    private const string Update =
        "UPDATE players SET " +
        "score_seq = CASE WHEN $score > score THEN $seq ELSE score_seq END, " +
        "score = MAX(score, $score), " +
        "wins_seq = CASE WHEN $win > 0 THEN $seq ELSE wins_seq END, " +
        "wins = MIN(wins + $win, 2147483647), losses = MIN(losses + $lose, 2147483647), fails = MIN(fails + $fail, 2147483647), " +
        "name = $name, avatar = $avatar, country = $country, updated_at = $now " +
        "WHERE id = $id";

    // each step runs once, in order, inside one transaction with its version row
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE players (
                id TEXT NOT NULL PRIMARY KEY,
                secret_hash BLOB NOT NULL,
                name TEXT NOT NULL,
                avatar TEXT NOT NULL,
                country TEXT NOT NULL,
                score INTEGER NOT NULL,
                score_seq INTEGER NOT NULL,
                wins INTEGER NOT NULL,
                losses INTEGER NOT NULL,
                fails INTEGER NOT NULL,
                wins_seq INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                updated_at INTEGER NOT NULL
            )
            """,
            .. BoardIndexes.Create,
            "CREATE TABLE counters (name TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL)",
            "INSERT INTO counters (name, value) VALUES ('board_order', 0)",
        ],
    ];

    private readonly string _connectionString;
    /// <summary>
    /// Held around each use of _writer, so a batch, a migration, a bulk load and disposal cannot
    /// overlap on the one connection.
    /// </summary>
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    /// <summary>
    /// Idle read sessions; one in use is out of the bag, so two threads do not share a connection.
    /// </summary>
    private readonly ConcurrentBag<SqliteSession> _readers = new();
    /// <summary>
    /// Unbounded, so TryWrite fails only once DisposeAsync has completed the channel. SingleReader
    /// holds because WriteLoop alone reads it.
    /// </summary>
    private readonly Channel<PendingPost> _posts = Channel.CreateUnbounded<PendingPost>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writeLoop;
    private readonly Task _checkpointLoop;
    /// <summary>
    /// Stops the checkpoint loop only; the write loop ends when its queue is completed and empty.
    /// </summary>
    private readonly CancellationTokenSource _closing = new();
    /// <summary>
    /// Null until first needed and again after a failed batch; read and replaced only under
    /// _writeLock.
    /// </summary>
    private SqliteSession? _writer;
    private bool _disposed;

    public SqliteScoreStore(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // sessions are kept open here
        }.ToString();
        // The loops start last because they use the connection string set above. Neither opens a
        // session straight away: one waits for a post, the other for its first delay.
        _writeLoop = Task.Run(WriteLoop);
        _checkpointLoop = Task.Run(CheckpointLoop);
    }

    /// <summary>
    /// Steps and version row commit together, so a failure leaves the old schema in place. Posts
    /// queued meanwhile wait for the lock.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        await _writeLock.WaitAsync(ct);
        try
        {
            var w = _writer ??= new SqliteSession(_connectionString, writer: true);
            // A non-deferred transaction takes SQLite's write lock at once, so another process
            // cannot migrate between the version check and the steps.
            using var tx = w.Connection.BeginTransaction(deferred: false);
            Run(w, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            int version = CurrentVersion(w, tx);
            // The version is the index of the next step: 0 runs the first entry, and a version
            // equal to the length runs nothing.
            for (int v = version; v < Migrations.Length; v++)
                foreach (string sql in Migrations[v]) Run(w, tx, sql);
            if (version < Migrations.Length)
            {
                Run(w, tx, "DELETE FROM schema_version");
                Run(w, tx, $"INSERT INTO schema_version (version) VALUES ({Migrations.Length})");
            }
            tx.Commit();
        }
        finally { _writeLock.Release(); }
    }

    /// <summary>
    /// The transaction has to be set on the command: Microsoft.Data.Sqlite refuses one without it
    /// while the connection has a transaction open.
    /// </summary>
    private static void Run(SqliteSession s, SqliteTransaction tx, string sql)
    {
        using var cmd = s.Connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteSession s, SqliteTransaction tx, string sql)
    {
        using var cmd = s.Connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// An empty version table counts as 0. Readers pass a null transaction.
    /// </summary>
    private static int CurrentVersion(SqliteSession s, SqliteTransaction? tx)
    {
        using var cmd = s.Connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    public Task<int> SchemaVersionAsync(CancellationToken ct) => Read(s => CurrentVersion(s, null));

    /// <summary>
    /// Queued for the one writer, which commits whatever posts are waiting in one transaction:
    /// many posts share a commit, and no answer goes out before its post is committed.
    /// </summary>
    public Task<PostResult> PostAsync(ScorePost post, CancellationToken ct)
    {
        // Without asynchronous continuations the caller's code could run inside TrySetResult, on
        // the write loop and with the write lock held.
        var pending = new PendingPost(post, new TaskCompletionSource<PostResult>(TaskCreationOptions.RunContinuationsAsynchronously));
        // A closed store throws here directly, not through the returned task.
        if (_disposed || !_posts.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(SqliteScoreStore));
        return pending.Done.Task;
    }

    /// <summary>
    /// Runs for the life of the store. A failed batch is reported to its callers and the loop
    /// carries on with the next.
    /// </summary>
    private async Task WriteLoop()
    {
        var batch = new List<PendingPost>(MaxBatch);
        var reader = _posts.Reader;
        // Turns false only when the channel is completed and empty, so posts accepted before
        // disposal are still written.
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var p)) batch.Add(p);
            await _writeLock.WaitAsync();
            try
            {
                var w = Writer();
                // Results wait here until the commit, since a rollback would make a Registered
                // answer and its secret false.
                var results = new PostResult[batch.Count];
                using (var tx = w.Connection.BeginTransaction(deferred: false))
                {
                    // Posts apply in queue order and see each other's rows: if a new device posts
                    // twice without a secret in one batch, the first is Registered and the second
                    // gets SecretMissing.
                    for (int i = 0; i < batch.Count; i++) results[i] = Apply(w, tx, batch[i].Post);
                    tx.Commit();
                }
                // Reached only after the commit.
                for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
            }
            catch (Exception e)
            {
                // nothing of the batch was committed; a broken connection is opened afresh next time
                foreach (var p in batch) p.Done.TrySetException(e);
                _writer?.Dispose();
                _writer = null;
            }
            finally { _writeLock.Release(); }
        }
    }

    /// <summary>
    /// Copies the write-ahead log back into the database once a second, beside the writer, so a
    /// commit never waits for a checkpoint (the writer's own automatic checkpoints are off).
    /// </summary>
    private async Task CheckpointLoop()
    {
        SqliteSession? session = null;
        try
        {
            while (!_closing.IsCancellationRequested)
            {
                // Cancelling _closing ends this delay with an exception, which the outer catch
                // takes as the normal way out.
                await Task.Delay(CheckpointEvery, _closing.Token);
                try
                {
                    session ??= new SqliteSession(_connectionString, writer: false);
                    // PASSIVE copies what it can without waiting for readers or the writer; the
                    // rest is left for a later round.
                    session.Execute("PRAGMA wal_checkpoint(PASSIVE)");
                }
                catch (SqliteException)
                {
                    session?.Dispose();
                    session = null; // tried again next time
                }
            }
        }
        catch (OperationCanceledException) { }
        finally { session?.Dispose(); }
    }

    /// <summary>
    /// Decides one post inside the batch's transaction. Refusals return a result and do not throw,
    /// so they leave the other posts of the batch untouched.
    /// </summary>
    private static PostResult Apply(SqliteSession w, SqliteTransaction tx, ScorePost post)
    {
        var find = w.Command(SelectSecret, "$id");
        find.Transaction = tx;
        find.Parameters["$id"].Value = post.IdUser;
        var stored = find.ExecuteScalar() as byte[];
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // No conflict check is needed after this: the write transaction is already open, so no
        // other connection can add the id before the insert.
        if (stored is null)
        {
            var (secret, hash) = DeviceSecret.Create();
            var insert = w.Command(Insert, "$id", "$hash", "$name", "$avatar", "$country", "$score", "$seq", "$win", "$lose", "$fail", "$now");
            insert.Transaction = tx;
            // Fill sets the parameters both statements share; the hash belongs to the insert
            // alone.
            Fill(insert, post, NextSeq(w, tx), now);
            insert.Parameters["$hash"].Value = hash;
            insert.ExecuteNonQuery();
            return new PostResult(PostOutcome.Registered, secret);
        }
        if (post.Secret is null) return new PostResult(PostOutcome.SecretMissing);
        if (!DeviceSecret.Matches(post.Secret, stored)) return new PostResult(PostOutcome.SecretWrong);
        var update = w.Command(Update, "$id", "$name", "$avatar", "$country", "$score", "$seq", "$win", "$lose", "$fail", "$now");
        update.Transaction = tx;
        // A number is drawn for each accepted update, even if neither board uses it. The gaps do
        // no harm, as only the order counts.
        Fill(update, post, NextSeq(w, tx), now);
        update.ExecuteNonQuery();
        return new PostResult(PostOutcome.Updated);
    }

    /// <summary>
    /// Sets values by name, so the command must already have these parameters; the lists in Apply
    /// have to keep them.
    /// </summary>
    private static void Fill(SqliteCommand cmd, ScorePost post, long seq, long now)
    {
        var p = cmd.Parameters;
        p["$id"].Value = post.IdUser;
        p["$name"].Value = post.Name;
        p["$avatar"].Value = post.Avatar;
        p["$country"].Value = post.Country;
        p["$score"].Value = post.Score;
        p["$seq"].Value = seq;
        p["$win"].Value = post.Win;
        p["$lose"].Value = post.Lose;
        p["$fail"].Value = post.Fail;
        p["$now"].Value = now;
    }

    /// <summary>
    /// Relies on the board_order row from the first migration step; without it there would be no
    /// value to cast.
    /// </summary>
    private static long NextSeq(SqliteSession w, SqliteTransaction tx)
    {
        var cmd = w.Command(NextOrder);
        cmd.Transaction = tx;
        return (long)cmd.ExecuteScalar()!;
    }

    public Task<IReadOnlyList<BoardRow>> ScoreBoardAsync(string? country, int limit, CancellationToken ct) =>
        Read(s =>
        {
            // The statement and its parameter list are chosen together, as only the country query
            // has $country.
            var cmd = country is null ? s.Command(SelectWorld, "$limit") : s.Command(SelectCountry, "$country", "$limit");
            if (country is not null) cmd.Parameters["$country"].Value = country;
            cmd.Parameters["$limit"].Value = limit;
            return Rows(cmd);
        });

    public Task<IReadOnlyList<BoardRow>> WinsBoardAsync(int limit, CancellationToken ct) =>
        Read(s =>
        {
            var cmd = s.Command(SelectWins, "$limit");
            cmd.Parameters["$limit"].Value = limit;
            return Rows(cmd);
        });

    /// <summary>
    /// Reads all rows and closes the reader before returning, so the session is idle when Read puts
    /// it back in the pool.
    /// </summary>
    private static IReadOnlyList<BoardRow> Rows(SqliteCommand cmd)
    {
        var rows = new List<BoardRow>(30);
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows.Add(new BoardRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        return rows;
    }

    /// <summary>
    /// Gives null for an unknown id.
    /// </summary>
    public Task<PlayerRecord?> FindAsync(string idUser, CancellationToken ct) =>
        Read(s =>
        {
            var cmd = s.Command("SELECT id, name, avatar, country, score, wins, losses, fails FROM players WHERE id = $id", "$id");
            cmd.Parameters["$id"].Value = idUser;
            using var r = cmd.ExecuteReader();
            return r.Read()
                ? new PlayerRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6), r.GetInt64(7))
                : null;
        });

    public Task<byte[]?> SecretHashAsync(string idUser, CancellationToken ct) =>
        Read(s =>
        {
            var cmd = s.Command(SelectSecret, "$id");
            cmd.Parameters["$id"].Value = idUser;
            return cmd.ExecuteScalar() as byte[];
        });

    public Task<long> CountAsync(CancellationToken ct) =>
        Read(s => (long)s.Command("SELECT COUNT(*) FROM players").ExecuteScalar()!);

    /// <summary>
    /// Loads all rows or none; an id that repeats or already exists breaks the insert and undoes
    /// the load.
    /// </summary>
    public async Task BulkInsertAsync(IEnumerable<SeedPlayer> players, CancellationToken ct)
    {
        // in key order the primary key grows at its end instead of splitting pages everywhere
        var sorted = players.ToArray();
        // Sequence numbers follow this order, so among loaded players with equal scores the lower
        // id ranks first.
        Array.Sort(sorted, (a, b) => string.CompareOrdinal(a.IdUser, b.IdUser));
        // Kept for the whole load; posts go on queueing and are answered afterwards.
        await _writeLock.WaitAsync(ct);
        try
        {
            var w = Writer();
            // The setting belongs to the connection, which the write loop goes on using, so the
            // finally below restores it even after a failure.
            w.Execute("PRAGMA cache_size = -262144"); // 256 MB while the indexes fill
            try
            {
                using var tx = w.Connection.BeginTransaction(deferred: false);
                using var cmd = w.Connection.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = Insert;
                // The loop sets values by index, so this order and ps[0] to ps[10] must change
                // together.
                string[] names = ["$id", "$hash", "$name", "$avatar", "$country", "$score", "$seq", "$win", "$lose", "$fail", "$now"];
                var ps = names.Select(n => cmd.Parameters.Add(new SqliteParameter(n, null))).ToArray();
                cmd.Prepare();
                long seq = NextSeq(w, tx);
                long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                // The inner LIMIT 1 makes the count 0 or 1 without walking a large table.
                bool empty = Convert.ToInt64(Scalar(w, tx, "SELECT COUNT(*) FROM (SELECT 1 FROM players LIMIT 1)")) == 0;
                // Only an empty table loses its indexes, to build them once at the end; the drop
                // is part of the transaction, so a failed load brings them back.
                if (empty) foreach (string sql in BoardIndexes.Drop) Run(w, tx, sql);
                foreach (var p in sorted)
                {
                    ct.ThrowIfCancellationRequested();
                    ps[0].Value = p.IdUser;
                    ps[1].Value = p.SecretHash;
                    ps[2].Value = p.Name;
                    ps[3].Value = p.Avatar;
                    ps[4].Value = p.Country;
                    ps[5].Value = p.Score;
                    ps[6].Value = seq++;
                    ps[7].Value = p.Wins;
                    ps[8].Value = p.Losses;
                    ps[9].Value = p.Fails;
                    ps[10].Value = now;
                    cmd.ExecuteNonQuery();
                }
                if (empty) foreach (string sql in BoardIndexes.Create) Run(w, tx, sql);
                // Stores the number after the last one used. From a counter of 0, three rows take
                // 1, 2 and 3, the counter becomes 4 and the next post gets 5. Left at 1, it would
                // hand out 2 and 3 again.
                Run(w, tx, $"UPDATE counters SET value = {seq} WHERE name = 'board_order'");
                tx.Commit();
            }
            finally { w.Execute($"PRAGMA cache_size = {SqliteSession.WriterCacheKb}"); }
            // Empties the log that the load has filled; it has to wait until the transaction is
            // over.
            w.Execute("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        finally { _writeLock.Release(); }
    }

    public async Task<bool> PingAsync(CancellationToken ct)
    {
        // Only SQLite errors become false; a disposed store still throws.
        try { return await Read(s => Convert.ToInt32(s.Command("SELECT 1").ExecuteScalar()) == 1); }
        catch (SqliteException) { return false; }
    }

    /// <summary>
    /// Call only with _writeLock held. Opens the session again after WriteLoop has dropped a broken
    /// one.
    /// </summary>
    private SqliteSession Writer()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _writer ??= new SqliteSession(_connectionString, writer: true);
    }

    // reads are short and local: run them on the calling thread with a pooled session
    private Task<T> Read<T>(Func<SqliteSession, T> read)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // An empty pool opens another session instead of waiting, so the pool grows to the number
        // of reads that overlapped.
        if (!_readers.TryTake(out var s)) s = new SqliteSession(_connectionString, writer: false);
        try
        {
            var value = read(s);
            // If disposal started during the read, the bag may already have been emptied, so the
            // session is closed here.
            if (_disposed) s.Dispose();
            else _readers.Add(s);
            return Task.FromResult(value);
        }
        catch
        {
            // A session whose read failed is not reused.
            s.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Refuses new posts, then lets the loop finish the queued ones. _disposed must still be
        // false at this point, or Writer would throw and those posts would fail.
        _posts.Writer.TryComplete();
        await _writeLoop;
        _closing.Cancel();
        await _checkpointLoop;
        // Waits for a migration or bulk load still using the writer.
        await _writeLock.WaitAsync();
        try
        {
            _disposed = true;
            // leave a compact file behind: everything in the database, the log emptied
            try { _writer?.Execute("PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (SqliteException) { }
            _writer?.Dispose();
            _writer = null;
            while (_readers.TryTake(out var s)) s.Dispose();
        }
        finally { _writeLock.Release(); }
    }
}
