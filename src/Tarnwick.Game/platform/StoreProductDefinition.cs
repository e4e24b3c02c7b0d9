namespace Tarnwick.Game;

/// <summary>One product as the game registers it: its id, how it is sold and its id in each store.</summary>
public sealed class StoreProductDefinition
{
    public readonly string id;
    public readonly StoreProductType type;
    readonly Dictionary<string, string> _storeIds;

    public StoreProductDefinition(string id, StoreProductType type, IReadOnlyDictionary<string, string>? storeIds = null)
    {
        this.id = id;
        this.type = type;
        _storeIds = storeIds != null ? new Dictionary<string, string>(storeIds, StringComparer.Ordinal) : new(StringComparer.Ordinal);
    }

    /// <summary>The id the named store knows this product by; the game's id when that store has none of its own.</summary>
    public string IdFor(string storeName) =>
        _storeIds.TryGetValue(storeName, out var s) && !string.IsNullOrEmpty(s) ? s : id;
}
