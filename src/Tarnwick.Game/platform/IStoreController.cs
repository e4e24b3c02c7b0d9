namespace Tarnwick.Game;

/// <summary>The started store: its products and the start of a purchase.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> products { get; }
    /// <summary>The product with this game id (or store id), or null.</summary>
    StoreProduct? FindProduct(string id);
    /// <summary>Asks the player to buy; the answer comes later through the listener.</summary>
    void StartPurchase(StoreProduct product);
}
