namespace Tarnwick.Game;

/// <summary>The purchasing service this build sells through: the game's own local store, installed by the content.</summary>
public static class StoreModule
{
    public static IStoreService? current;
}
