namespace Tarnwick.Game;

/// <summary>
/// What the game hands the store when it starts: the products it sells, each with its id per
/// store, and the public key a store that signs its receipts checks them with. A second product
/// with an id already added is ignored.
/// </summary>
public sealed class StoreConfiguration
{
    // the store names the catalogue gives ids for
    public const string AppleAppStore = "AppleAppStore", GooglePlay = "GooglePlay", WinRT = "WinRT", FacebookStore = "FacebookStore";

    readonly List<StoreProductDefinition> _products = new();

    /// <summary>Public key of the store's receipt signatures (not a secret); empty when the store signs nothing.</summary>
    public string publicKey = "";

    public IReadOnlyList<StoreProductDefinition> products => _products;

    public StoreConfiguration AddProduct(string id, StoreProductType type, IReadOnlyDictionary<string, string>? storeIds = null)
    {
        if (string.IsNullOrEmpty(id)) return this;
        foreach (var p in _products)
            if (p.id == id) return this;
        _products.Add(new StoreProductDefinition(id, type, storeIds));
        return this;
    }
}
