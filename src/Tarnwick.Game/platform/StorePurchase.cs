namespace Tarnwick.Game;

/// <summary>A purchase the store reports as paid: the product and the store's transaction, unique per purchase.</summary>
public sealed class StorePurchase
{
    public readonly StoreProduct product;
    public readonly string transactionId;

    public StorePurchase(StoreProduct product, string transactionId)
    {
        this.product = product;
        this.transactionId = transactionId;
    }
}
