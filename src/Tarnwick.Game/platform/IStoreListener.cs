namespace Tarnwick.Game;

/// <summary>What the store tells the game, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(StoreInitFailure reason);
    /// <summary>
    /// A paid purchase to credit. A purchase the game has not answered <see cref="PurchaseResult.Complete"/>
    /// for is reported again at the next start, so the game must credit each transaction once.
    /// </summary>
    PurchaseResult ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailure reason);
}
