using Microsoft.Data.Sqlite;

namespace Tarnwick.Server.Storage;

/// <summary>One open SQLite connection with its prepared statements, used by one caller at a time.</summary>
internal sealed class SqliteSession : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _commands = new();

    public const int WriterCacheKb = -65536; // 64 MB, taken only as the file grows

    public SqliteConnection Connection { get; }

    public SqliteSession(string connectionString, bool writer)
    {
        Connection = new SqliteConnection(connectionString);
        Connection.Open();
        // WAL lets readers run beside the one writer; NORMAL syncs at checkpoints, not every commit
        Execute("PRAGMA busy_timeout = 5000;");
        // posts touch a few pages of four b-trees each: keep those pages in memory
        if (writer) Execute($"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA cache_size = {WriterCacheKb}; PRAGMA wal_autocheckpoint = 0;");
    }

    /// <summary>The prepared statement for <paramref name="sql"/>, built once per connection.</summary>
    public SqliteCommand Command(string sql, params string[] parameters)
    {
        if (_commands.TryGetValue(sql, out var cmd)) return cmd;
        cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (string p in parameters) cmd.Parameters.Add(new SqliteParameter(p, null));
        cmd.Prepare();
        _commands[sql] = cmd;
        return cmd;
    }

    public void Execute(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var cmd in _commands.Values) cmd.Dispose();
        _commands.Clear();
        Connection.Dispose();
    }
}
