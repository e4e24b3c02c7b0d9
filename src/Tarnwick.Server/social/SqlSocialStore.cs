/*
 * Keeps players, session tokens, friendships, scores, requests, posts and photos in SQL tables,
 * and turns rows into the records the server works with. MigrateAsync has to run first, because
 * the other operations expect its tables to exist. The object holds no state between calls: an
 * operation opens its own connection, sends its statements through Exec or Rows, and disposes the
 * connection at the end. Writes of several statements share one transaction, which rolls back if
 * it is disposed before its commit. LoginAsync creates the user and token rows that the token,
 * friend, board and request queries then build on.
 */
using System.Data.Common;

namespace Tarnwick.Server.Social;

/// <summary>
/// The social store's statements, written once for both databases: named parameters, upserts
/// and RETURNING read the same in SQLite and PostgreSQL. The two stores add how to connect, the
/// binary column type and how to take the migration lock.
/// </summary>
internal abstract class SqlSocialStore : ISocialStore
{
    /// <summary>
    /// Holds one row after a migration: the number of Migrations entries applied, not the index of
    /// the last one. With a single entry applied, it reads 1.
    /// </summary>
    protected const string VersionTable = "social_schema_version";
    /// <summary>
    /// MaxPosts and MaxPhotos count per user over all games together, since the trimming statements
    /// filter on user_id alone. MaxTries counts login attempts including the first.
    /// </summary>
    private const int MaxPosts = 50, MaxPhotos = 20, MaxTries = 5;

    /// <summary>Each entry runs once, in order, in one transaction with its version row. "{blob}" is the binary type.</summary>
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE social_users (
                user_id TEXT NOT NULL PRIMARY KEY,
                device_id TEXT NOT NULL UNIQUE,
                first_name TEXT NOT NULL,
                friend_code TEXT NOT NULL UNIQUE,
                picture {blob} NULL,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE social_tokens (
                token_hash {blob} NOT NULL PRIMARY KEY,
                user_id TEXT NOT NULL,
                app_id TEXT NOT NULL,
                created_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX social_tokens_user ON social_tokens (user_id, app_id)",
            """
            CREATE TABLE social_friends (
                user_id TEXT NOT NULL,
                friend_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, friend_id)
            )
            """,
            """
            CREATE TABLE social_scores (
                app_id TEXT NOT NULL,
                user_id TEXT NOT NULL,
                score BIGINT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (app_id, user_id)
            )
            """,
            """
            CREATE TABLE social_requests (
                request_id TEXT NOT NULL PRIMARY KEY,
                app_id TEXT NOT NULL,
                from_id TEXT NOT NULL,
                to_id TEXT NOT NULL,
                message TEXT NOT NULL,
                title TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                UNIQUE (app_id, from_id, to_id)
            )
            """,
            "CREATE INDEX social_requests_to ON social_requests (to_id, app_id, created_at)",
            """
            CREATE TABLE social_posts (
                post_id TEXT NOT NULL PRIMARY KEY,
                user_id TEXT NOT NULL,
                app_id TEXT NOT NULL,
                link TEXT NOT NULL,
                name TEXT NOT NULL,
                description TEXT NOT NULL,
                picture TEXT NOT NULL,
                created_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX social_posts_user ON social_posts (user_id, created_at)",
            """
            CREATE TABLE social_photos (
                photo_id TEXT NOT NULL PRIMARY KEY,
                user_id TEXT NOT NULL,
                image {blob} NOT NULL,
                created_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX social_photos_user ON social_photos (user_id, created_at)",
        ],
    ];

    /// <summary>
    /// Must return a connection that is already open. The calling operation owns it and disposes
    /// it, also when a statement fails.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>The binary column type: BLOB or bytea.</summary>
    protected abstract string BlobType { get; }

    /// <summary>
    /// Decides what LoginAsync does with a database error: true starts the login over while tries
    /// remain, false lets the exception reach the caller.
    /// </summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Held until the migration's transaction ends, so instances starting together migrate once.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection conn, DbTransaction tx, CancellationToken ct);

    /// <summary>
    /// Releases what the driver keeps between operations; connections in use belong to the
    /// operations that opened them.
    /// </summary>
    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// UTC milliseconds since the Unix epoch, the unit of the created_at and updated_at values made
    /// here. It is the clock of this server, so between instances the order of rows follows their
    /// clocks.
    /// </summary>
    protected static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Builds a command that the caller must dispose. With a null transaction the statement commits
    /// by itself. Names in args carry their "@", as in the SQL, and values travel as parameters, so
    /// text from players never becomes part of the statement.
    /// </summary>
    protected static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql, params (string name, object? value)[] args)
    {
        var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET wants DBNull for a NULL; this is how a first login without a picture stores
            // none.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed. Callers rely on it: after an insert with ON CONFLICT DO
    /// NOTHING, 1 means a new row and 0 means it was already there.
    /// </summary>
    private static async Task<int> Exec(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Reads the whole result into memory before returning, so the reader is closed and the next
    /// statement can use the same connection. The read function takes columns by position and must
    /// match the SELECT's order.
    /// </summary>
    private static async Task<List<T>> Rows<T>(DbConnection conn, DbTransaction? tx, string sql, Func<DbDataReader, T> read,
        CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<T>();
        while (await r.ReadAsync(ct)) list.Add(read(r));
        return list;
    }

    /// <summary>
    /// For a single read that needs no transaction: opens a connection just for this statement.
    /// </summary>
    private async Task<List<T>> Rows<T>(string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string, object?)[] args)
    {
        await using var conn = await OpenAsync(ct);
        // The await has to stay: returning the task directly would dispose the connection while
        // rows were still being read.
        return await Rows(conn, null, sql, read, ct, args);
    }

    /// <summary>
    /// Brings the schema up to Migrations.Length in one transaction, so a failure part way leaves
    /// the old version. Running it again on a current database changes nothing.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // The lock comes before the version is read. A second instance waits here, then reads the
        // version the first one committed and finds nothing left to do.
        await LockForMigrationAsync(conn, tx, ct);
        await Exec(conn, tx, $"CREATE TABLE IF NOT EXISTS {VersionTable} (version INTEGER NOT NULL)", ct);
        int version = await CurrentVersion(conn, tx, ct);
        // The stored count is also the index of the next entry to run: version 0 starts with
        // Migrations[0], and version 1 with one entry skips the loop.
        for (int v = version; v < Migrations.Length; v++)
            foreach (string sql in Migrations[v]) await Exec(conn, tx, sql.Replace("{blob}", BlobType), ct);
        // A database with a higher version than this code knows keeps its number; without the test
        // it would be written down to the lower one.
        if (version < Migrations.Length)
        {
            // Deleting before inserting keeps the table at one row.
            await Exec(conn, tx, $"DELETE FROM {VersionTable}", ct);
            await Exec(conn, tx, $"INSERT INTO {VersionTable} (version) VALUES ({Migrations.Length})", ct);
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// An empty table gives 0 through COALESCE, meaning nothing has been applied; the table itself
    /// must exist. Convert is needed because SQLite returns a 64-bit integer and PostgreSQL a
    /// 32-bit one.
    /// </summary>
    private static async Task<int> CurrentVersion(DbConnection conn, DbTransaction? tx, CancellationToken ct)
    {
        await using var cmd = Command(conn, tx, $"SELECT COALESCE(MAX(version), 0) FROM {VersionTable}");
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Only reads, and does not create the version table, so it fails on a database that was never
    /// migrated.
    /// </summary>
    public async Task<int> SchemaVersionAsync(CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        return await CurrentVersion(conn, null, ct);
    }

    /// <summary>
    /// The order is the one ReadUser expects. The picture is reduced to whether there is one, so
    /// its bytes are not loaded with each user.
    /// </summary>
    private const string UserColumns = "user_id, first_name, friend_code, picture IS NOT NULL";

    /// <summary>
    /// The last column is 0 or 1 in SQLite and a boolean in PostgreSQL; Convert.ToBoolean takes
    /// both.
    /// </summary>
    private static SocialUser ReadUser(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), Convert.ToBoolean(r.GetValue(3)));

    /// <summary>
    /// Finds the player by device, or creates one, then replaces the token for this game and
    /// returns the stored user. Tokens for the player's other games stay valid.
    /// </summary>
    public async Task<SocialUser> LoginAsync(LoginInput login, CancellationToken ct)
    {
        // Left only by return or exception. Violations on tries 1 to 4 go round again; on the
        // fifth the filter is false and the exception escapes. When two first logins of one device
        // collide, the loser's next try finds the winner's row and updates it.
        for (int attempt = 1; ; attempt++)
        {
            await using var conn = await OpenAsync(ct);
            await using var tx = await conn.BeginTransactionAsync(ct);
            // PostgreSQL refuses further statements in a transaction after an error, so a retry
            // needs a rollback and a new transaction. That rollback ignores ct so that a cancelled
            // request cannot interrupt it.
            try
            {
                long now = Now();
                var found = await Rows(conn, tx, $"SELECT {UserColumns} FROM social_users WHERE device_id = @device", ReadUser, ct,
                    ("@device", login.DeviceId));
                string userId;
                if (found.Count == 0)
                {
                    // Not checked for being free first: the UNIQUE constraints decide, and another
                    // try draws new values.
                    userId = SocialRules.NewUserId();
                    await Exec(conn, tx,
                        "INSERT INTO social_users (user_id, device_id, first_name, friend_code, picture, created_at, updated_at) " +
                        "VALUES (@id, @device, @name, @code, @picture, @now, @now)", ct,
                        ("@id", userId), ("@device", login.DeviceId), ("@name", login.FirstName),
                        ("@code", SocialRules.NewFriendCode()), ("@picture", login.Picture), ("@now", now));
                }
                else
                {
                    // A returning player keeps the user id and friend code; only the name, the
                    // picture and the time can change.
                    userId = found[0].UserId;
                    // No picture in the login means keep the stored one, not remove it.
                    if (login.Picture is null)
                        await Exec(conn, tx, "UPDATE social_users SET first_name = @name, updated_at = @now WHERE user_id = @id", ct,
                            ("@name", login.FirstName), ("@now", now), ("@id", userId));
                    else
                        await Exec(conn, tx, "UPDATE social_users SET first_name = @name, picture = @picture, updated_at = @now WHERE user_id = @id", ct,
                            ("@name", login.FirstName), ("@picture", login.Picture), ("@now", now), ("@id", userId));
                }
                // one session per player and game: logging in again ends the old one
                await Exec(conn, tx, "DELETE FROM social_tokens WHERE user_id = @id AND app_id = @app", ct, ("@id", userId), ("@app", login.AppId));
                await Exec(conn, tx, "INSERT INTO social_tokens (token_hash, user_id, app_id, created_at) VALUES (@hash, @id, @app, @now)", ct,
                    ("@hash", login.TokenHash), ("@id", userId), ("@app", login.AppId), ("@now", now));
                // Read back inside the transaction, so the result has the stored friend code and
                // tells whether a picture exists after an update that sent none. The row was just
                // written or found, so index 0 exists.
                var user = (await Rows(conn, tx, $"SELECT {UserColumns} FROM social_users WHERE user_id = @id", ReadUser, ct, ("@id", userId)))[0];
                await tx.CommitAsync(ct);
                return user;
            }
            catch (DbException e) when (IsUniqueViolation(e) && attempt < MaxTries)
            {
                // a friend code or id already taken, or the same device logging in twice at once: again
                await tx.RollbackAsync(CancellationToken.None);
            }
        }
    }

    /// <summary>
    /// Takes the hash, as from SocialRules.HashToken, not the token. Null when it is unknown or a
    /// later login to the same game replaced it.
    /// </summary>
    public async Task<TokenOwner?> FindTokenAsync(byte[] tokenHash, CancellationToken ct) =>
        (await Rows("SELECT user_id, app_id FROM social_tokens WHERE token_hash = @hash",
            r => new TokenOwner(r.GetString(0), r.GetString(1)), ct, ("@hash", tokenHash))).FirstOrDefault();

    public async Task<SocialUser?> FindUserAsync(string userId, CancellationToken ct) =>
        (await Rows($"SELECT {UserColumns} FROM social_users WHERE user_id = @id", ReadUser, ct, ("@id", userId))).FirstOrDefault();

    /// <summary>
    /// Compares exactly, so the code must already be normalized: "abcd-2345" has to arrive as
    /// "ABCD2345".
    /// </summary>
    public async Task<SocialUser?> FindByCodeAsync(string friendCode, CancellationToken ct) =>
        (await Rows($"SELECT {UserColumns} FROM social_users WHERE friend_code = @code", ReadUser, ct, ("@code", friendCode))).FirstOrDefault();

    /// <summary>
    /// Null both for an unknown user and for one without a picture.
    /// </summary>
    public async Task<byte[]?> PictureAsync(string userId, CancellationToken ct) =>
        (await Rows("SELECT picture FROM social_users WHERE user_id = @id AND picture IS NOT NULL", r => (byte[])r.GetValue(0), ct,
            ("@id", userId))).FirstOrDefault();

    /// <summary>
    /// One direction is enough, because AddFriendsAsync stores both.
    /// </summary>
    public async Task<bool> AreFriendsAsync(string userId, string otherId, CancellationToken ct) =>
        (await Rows("SELECT 1 FROM social_friends WHERE user_id = @a AND friend_id = @b", _ => true, ct, ("@a", userId), ("@b", otherId))).Count > 0;

    /// <summary>
    /// Sorted by name, with the id settling equal names so the order is stable.
    /// </summary>
    public Task<IReadOnlyList<SocialUser>> FriendsAsync(string userId, int limit, CancellationToken ct) =>
        Cast<SocialUser>(Rows(
            "SELECT u.user_id, u.first_name, u.friend_code, u.picture IS NOT NULL FROM social_friends f " +
            "JOIN social_users u ON u.user_id = f.friend_id WHERE f.user_id = @id ORDER BY u.first_name, u.user_id LIMIT @limit",
            ReadUser, ct, ("@id", userId), ("@limit", (long)limit)));

    /// <summary>
    /// Task is invariant, so a Task of List does not convert to a Task of IReadOnlyList; awaiting
    /// it does the conversion.
    /// </summary>
    private static async Task<IReadOnlyList<T>> Cast<T>(Task<List<T>> rows) => await rows;

    /// <summary>
    /// Stores the friendship as two rows, one each way, in one transaction, so no one sees half of
    /// it. True when at least one row was new, false when they were already friends.
    /// </summary>
    public async Task<bool> AddFriendsAsync(string userId, string otherId, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        const string Insert = "INSERT INTO social_friends (user_id, friend_id, created_at) VALUES (@a, @b, @now) ON CONFLICT DO NOTHING";
        long now = Now();
        int added = await Exec(conn, tx, Insert, ct, ("@a", userId), ("@b", otherId), ("@now", now));
        added += await Exec(conn, tx, Insert, ct, ("@a", otherId), ("@b", userId), ("@now", now));
        await tx.CommitAsync(ct);
        return added > 0;
    }

    private static SocialScore ReadScore(DbDataReader r) => new(r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2)));

    /// <summary>
    /// The player and their friends, best first. Equal scores go to whoever reached theirs earlier:
    /// 500 set at time 10 stands above 500 set at time 20. Players without a score in this game are
    /// absent, and the limit may cut off the player too.
    /// </summary>
    public Task<IReadOnlyList<SocialScore>> BoardAsync(string appId, string userId, int limit, CancellationToken ct) =>
        Cast<SocialScore>(Rows(
            "SELECT u.user_id, u.first_name, s.score FROM social_scores s JOIN social_users u ON u.user_id = s.user_id " +
            "WHERE s.app_id = @app AND (s.user_id = @id OR s.user_id IN (SELECT friend_id FROM social_friends WHERE user_id = @id)) " +
            "ORDER BY s.score DESC, s.updated_at ASC, s.user_id ASC LIMIT @limit",
            ReadScore, ct, ("@app", appId), ("@id", userId), ("@limit", (long)limit)));

    public async Task<SocialScore?> ScoreAsync(string appId, string userId, CancellationToken ct) =>
        (await Rows("SELECT u.user_id, u.first_name, s.score FROM social_scores s JOIN social_users u ON u.user_id = s.user_id " +
                    "WHERE s.app_id = @app AND s.user_id = @id", ReadScore, ct, ("@app", appId), ("@id", userId))).FirstOrDefault();

    /// <summary>
    /// Keeps the best score in a single atomic statement. With 100 stored, 80 or another 100
    /// changes nothing, not even updated_at, which keeps the earlier place in a tie; 120 replaces
    /// both.
    /// </summary>
    public async Task SetScoreAsync(string appId, string userId, long score, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await Exec(conn, null,
            "INSERT INTO social_scores (app_id, user_id, score, updated_at) VALUES (@app, @id, @score, @now) " +
            "ON CONFLICT (app_id, user_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at " +
            "WHERE excluded.score > social_scores.score", ct,
            ("@app", appId), ("@id", userId), ("@score", score), ("@now", Now()));
    }

    /// <summary>
    /// Returns the recipients who got a new request. One still pending from the same sender in the
    /// same game stays with its old message and is left out: for A, B, A with B pending, the result
    /// is A.
    /// </summary>
    public async Task<IReadOnlyList<string>> SendRequestsAsync(string appId, string fromId, IReadOnlyList<string> toIds, string message,
        string title, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        var sent = new List<string>();
        long now = Now();
        foreach (string to in toIds.Distinct())
        {
            int n = await Exec(conn, tx,
                "INSERT INTO social_requests (request_id, app_id, from_id, to_id, message, title, created_at) " +
                "VALUES (@rid, @app, @from, @to, @message, @title, @now) ON CONFLICT DO NOTHING", ct,
                ("@rid", SocialRules.NewObjectId()), ("@app", appId), ("@from", fromId), ("@to", to), ("@message", message),
                ("@title", title), ("@now", now));
            if (n > 0) sent.Add(to);
        }
        await tx.CommitAsync(ct);
        return sent;
    }

    /// <summary>
    /// Needs the aliases r and u, with the order ReadRequest expects. COALESCE covers a sender
    /// without a user row, since GetString fails on NULL.
    /// </summary>
    private const string RequestColumns =
        "r.request_id, r.app_id, r.from_id, COALESCE(u.first_name, ''), r.to_id, r.message, r.title, r.created_at";

    private static AppRequestRow ReadRequest(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6),
            Convert.ToInt64(r.GetValue(7)));

    /// <summary>
    /// Newest first; reading leaves the requests in place until TakeRequestAsync removes them.
    /// </summary>
    public Task<IReadOnlyList<AppRequestRow>> RequestsAsync(string appId, string toId, int limit, CancellationToken ct) =>
        Cast<AppRequestRow>(Rows(
            $"SELECT {RequestColumns} FROM social_requests r LEFT JOIN social_users u ON u.user_id = r.from_id " +
            "WHERE r.to_id = @to AND r.app_id = @app ORDER BY r.created_at DESC, r.request_id LIMIT @limit",
            ReadRequest, ct, ("@to", toId), ("@app", appId), ("@limit", (long)limit)));

    /// <summary>
    /// Removes a request and returns what it held. Null when it does not exist, is addressed to
    /// someone else, or was taken first by another call.
    /// </summary>
    public async Task<AppRequestRow?> TakeRequestAsync(string requestId, string toId, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // Read before the delete, as the contents are gone afterwards.
        var found = await Rows(conn, tx,
            $"SELECT {RequestColumns} FROM social_requests r LEFT JOIN social_users u ON u.user_id = r.from_id " +
            "WHERE r.request_id = @rid AND r.to_id = @to", ReadRequest, ct, ("@rid", requestId), ("@to", toId));
        // Leaving without a commit is fine here: nothing was written, and disposal ends the
        // transaction.
        if (found.Count == 0) return null;
        // only the one who deletes it takes it: two accepts at once make one
        int n = await Exec(conn, tx, "DELETE FROM social_requests WHERE request_id = @rid AND to_id = @to", ct, ("@rid", requestId), ("@to", toId));
        await tx.CommitAsync(ct);
        return n > 0 ? found[0] : null;
    }

    /// <summary>
    /// Post id and time come from the caller. Insert and trimming commit together.
    /// </summary>
    public async Task AddPostAsync(FeedPost post, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await Exec(conn, tx,
            "INSERT INTO social_posts (post_id, user_id, app_id, link, name, description, picture, created_at) " +
            "VALUES (@pid, @id, @app, @link, @name, @description, @picture, @now)", ct,
            ("@pid", post.PostId), ("@id", post.UserId), ("@app", post.AppId), ("@link", post.Link), ("@name", post.Name),
            ("@description", post.Description), ("@picture", post.Picture), ("@now", post.CreatedAt));
        // Keeps the newest 50: the 51st post pushes out the oldest. Age goes by CreatedAt, so a
        // post dated before 50 stored ones would itself be removed.
        await Exec(conn, tx,
            "DELETE FROM social_posts WHERE user_id = @id AND post_id NOT IN " +
            $"(SELECT post_id FROM social_posts WHERE user_id = @id ORDER BY created_at DESC, post_id LIMIT {MaxPosts})", ct, ("@id", post.UserId));
        await tx.CommitAsync(ct);
    }

    public Task<IReadOnlyList<FeedPost>> PostsAsync(string userId, int limit, CancellationToken ct) =>
        Cast<FeedPost>(Rows(
            "SELECT post_id, user_id, app_id, link, name, description, picture, created_at FROM social_posts " +
            "WHERE user_id = @id ORDER BY created_at DESC, post_id LIMIT @limit",
            r => new FeedPost(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
                r.GetString(6), Convert.ToInt64(r.GetValue(7))), ct, ("@id", userId), ("@limit", (long)limit)));

    /// <summary>
    /// Works as AddPostAsync does, with a limit of 20. PhotoAsync returns null for a photo that has
    /// been trimmed.
    /// </summary>
    public async Task AddPhotoAsync(StoredPhoto photo, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await Exec(conn, tx, "INSERT INTO social_photos (photo_id, user_id, image, created_at) VALUES (@pid, @id, @image, @now)", ct,
            ("@pid", photo.PhotoId), ("@id", photo.UserId), ("@image", photo.Jpeg), ("@now", photo.CreatedAt));
        await Exec(conn, tx,
            "DELETE FROM social_photos WHERE user_id = @id AND photo_id NOT IN " +
            $"(SELECT photo_id FROM social_photos WHERE user_id = @id ORDER BY created_at DESC, photo_id LIMIT {MaxPhotos})", ct, ("@id", photo.UserId));
        await tx.CommitAsync(ct);
    }

    public async Task<StoredPhoto?> PhotoAsync(string photoId, CancellationToken ct) =>
        (await Rows("SELECT photo_id, user_id, image, created_at FROM social_photos WHERE photo_id = @pid",
            r => new StoredPhoto(r.GetString(0), r.GetString(1), (byte[])r.GetValue(2), Convert.ToInt64(r.GetValue(3))), ct,
            ("@pid", photoId))).FirstOrDefault();

    /// <summary>
    /// Opening the connection is inside the try, so an unreachable database gives false instead of
    /// an exception. Cancellation is not among the caught types and still reaches the caller.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken ct)
    {
        try
        {
            await using var conn = await OpenAsync(ct);
            await using var cmd = Command(conn, null, "SELECT 1");
            return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct)) == 1;
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException)
        {
            return false;
        }
    }
}
