using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tarnwick.Server.Social;

/// <summary>
/// The social network in its own SQLite file beside the scores (WAL), so its writes never wait
/// on the score posts' writer. Connections come from the driver's pool; write transactions take
/// the file's write lock at their start, and a busy file is waited for.
/// </summary>
internal sealed class SqliteSocialStore : SqlSocialStore
{
    private readonly string _connectionString;

    public SqliteSocialStore(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = 10,
        }.ToString();
    }

    protected override string BlobType => "BLOB";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var conn = new SqliteConnection(_connectionString);
        await conn.OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 10000;";
        await cmd.ExecuteNonQueryAsync(ct);
        return conn;
    }

    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    // a SQLite write transaction already holds the file's one write lock
    protected override Task LockForMigrationAsync(DbConnection conn, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    public override ValueTask DisposeAsync()
    {
        // let the file go: pooled connections would keep it open
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
        return ValueTask.CompletedTask;
    }
}
