/*
 * Runs the score server inside the test process and pairs it with an HttpClient bound to its
 * address, so tests can speak real HTTP and also inspect the store behind it. StartAsync prepares
 * a folder, and for PostgreSQL a schema, then starts the server; the post helpers all end in
 * SendAsync, which reduces a response to an Answer. DisposeAsync stops the server and removes its
 * data, while StopKeepingDataAsync only stops it, so Folder or Schema can be passed to a second
 * StartAsync.
 */
using System.Net;
using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Tests;

/// <summary>A real server on a free loopback port with a fresh store, and a client for it.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>
    /// Deleted on disposal even if the caller supplied it, so the last server disposed on a shared
    /// folder takes the data with it.
    /// </summary>
    private readonly string? _folder;
    private readonly string? _schema;

    public ServerHandle Handle { get; }
    public HttpClient Http { get; }
    public IScoreStore Store => Handle.Store;
    public ServerOptions Options { get; }

    private TestServer(ServerHandle handle, ServerOptions options, string? folder, string? schema)
    {
        Handle = handle;
        Options = options;
        _folder = folder;
        _schema = schema;
        Http = new HttpClient { BaseAddress = handle.BaseAddress };
    }

    /// <summary>Skips the calling test when the store is PostgreSQL and none is configured.</summary>
    public static void SkipUnlessAvailable(string store) =>
        Skip.If(store == Postgres && PostgresTestDatabase.ConnectionString is null, PostgresTestDatabase.SkipReason);

    public static async Task<TestServer> StartAsync(string store = Sqlite, Action<ServerOptions>? configure = null,
        string? folder = null, string? schema = null, string? connectionString = null)
    {
        SkipUnlessAvailable(store);
        folder ??= Directory.CreateTempSubdirectory("tarnwick-server-").FullName;
        // Port 0 lets the system pick a free port; the real one comes back through the handle's
        // BaseAddress.
        var options = new ServerOptions
        {
            DataFolder = folder,
            Port = 0,
            PostsPerDevicePerMinute = 0,
            PostsPerAddressPerMinute = 0,
        };
        if (store == Postgres)
        {
            // A given connection string is used as it is, and its schema is dropped on disposal
            // only if the name is passed too. Without one, a new schema replaces any name passed
            // in.
            if (connectionString is null) (connectionString, schema) = await PostgresTestDatabase.CreateSchemaAsync();
            options.PostgresConnectionString = connectionString;
        }
        // Runs after the defaults so a test can override them, but disposal still deletes the
        // folder chosen above, even if DataFolder is changed here.
        configure?.Invoke(options);
        var handle = await TarnwickServer.StartAsync(options);
        return new TestServer(handle, options, folder, schema);
    }

    public Task<Answer> PostAsync(string path, IEnumerable<(string, string)> fields, string? secret = null) =>
        SendAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))), secret);

    public async Task<Answer> SendAsync(string path, HttpContent content, string? secret = null)
    {
        // A leading slash would resolve against the host root and lose any path in BaseAddress.
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = content };
        // a body the server refuses unread is answered before it is sent, instead of cut off
        if (content.Headers.ContentLength > 16 * 1024) request.Headers.ExpectContinue = true;
        if (secret is not null) request.Headers.Add(TarnwickServer.DeviceSecretHeader, secret);
        using var response = await Http.SendAsync(request);
        // Without the header, secrets is null and so is the Answer's secret; a repeated header
        // makes SingleOrDefault throw.
        response.Headers.TryGetValues(TarnwickServer.DeviceSecretHeader, out var secrets);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync(), secrets?.SingleOrDefault());
    }

    /// <summary>A score post with the game's fields in the game's order.</summary>
    public Task<Answer> PostScoreAsync(string id, string name, long score, string country = "US",
        string avatar = "Null", int win = 0, int lose = 0, int fail = 0, string? secret = null) =>
        PostAsync("PostScoreTW.php",
        [
            ("table", "useTarnwick"), ("idUser", id), ("name", name), ("avatar", avatar), ("score", score.ToString()),
            ("country", country), ("win", win.ToString()), ("lose", lose.ToString()), ("fail", fail.ToString()),
        ], secret);

    public async Task<string> BoardAsync(string script, string? country = null)
    {
        var fields = new List<(string, string)> { ("table", "useTarnwick"), ("limit", "30") };
        if (country is not null) fields.Add(("country", country));
        var answer = await PostAsync(script, fields);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Body;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Handle.StopAsync();
        if (_schema is not null) await PostgresTestDatabase.DropSchemaAsync(_schema);
        if (_folder is not null)
        {
            // Pooled connections can hold the database file open after the server stops, which
            // blocks deletion on Windows. This clears the pools of the whole process; a folder
            // that still can't be deleted is left behind without failing the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Keeps the store (folder or schema) for a second server on the same data.</summary>
    public async Task StopKeepingDataAsync()
    {
        // Calling DisposeAsync on this instance afterwards would still delete the folder and drop
        // the schema.
        Http.Dispose();
        await Handle.StopAsync();
    }

    public string? Folder => _folder;
    public string? Schema => _schema;
}
