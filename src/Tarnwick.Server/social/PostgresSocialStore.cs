using System.Data.Common;
using Npgsql;

namespace Tarnwick.Server.Social;

/// <summary>
/// The social network in PostgreSQL, in the same database and schema as the scores, shared by
/// every server instance. Migrations take an advisory lock of their own.
/// </summary>
internal sealed class PostgresSocialStore : SqlSocialStore
{
    private const long MigrationLockKey = 0x536F6369616C; // "Social"

    private readonly NpgsqlDataSource _source;

    public PostgresSocialStore(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0) builder.ConnectionStringBuilder.MaxAutoPrepare = 16;
        _source = builder.Build();
    }

    protected override string BlobType => "bytea";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override async Task LockForMigrationAsync(DbConnection conn, DbTransaction tx, CancellationToken ct)
    {
        await using var cmd = Command(conn, tx, $"SELECT pg_advisory_xact_lock({MigrationLockKey})");
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
