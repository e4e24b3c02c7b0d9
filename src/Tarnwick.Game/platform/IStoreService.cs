namespace Tarnwick.Game;

/// <summary>The in-app purchasing service of the platform.</summary>
public interface IStoreService
{
    /// <summary>The store's name, as the catalogue's per-store ids use it.</summary>
    string storeName { get; }
    /// <summary>Starts the store with the game's products; the listener hears the outcome later.</summary>
    void Initialize(StoreConfiguration configuration, IStoreListener listener);
}
