using System.Data.Common;

namespace Tarnwick.Server.Storage;

/// <summary>Opens and migrates one of the server's stores, turning what can go wrong into one clear error.</summary>
internal static class StoreOpening
{
    /// <param name="what">The store's name in the error, e.g. "score".</param>
    /// <exception cref="InvalidOperationException">The store cannot be opened or migrated.</exception>
    public static async Task<T> OpenAsync<T>(Func<T> open, Func<T, CancellationToken, Task> migrate, string what, CancellationToken ct)
        where T : IAsyncDisposable
    {
        T store;
        try
        {
            store = open();
        }
        catch (ArgumentException)
        {
            // the message could quote the connection string
            throw new InvalidOperationException("The PostgreSQL connection string is malformed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The data folder cannot be used ({e.Message})", e);
        }
        try
        {
            await migrate(store, ct);
            return store;
        }
        catch (Exception e) when (e is DbException or TimeoutException or IOException)
        {
            await store.DisposeAsync();
            throw new InvalidOperationException($"The {what} store could not be opened ({e.GetType().Name}: {e.Message})", e);
        }
    }
}
