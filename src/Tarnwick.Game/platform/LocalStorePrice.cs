namespace Tarnwick.Game;

/// <summary>The local store's price of one product: a price tier (see <see cref="LocalStorePrices"/>).</summary>
[Serializable]
public class LocalStorePrice
{
    public string productId = "";
    /// <summary>0, 1 or 2: the small, middle and large price of every currency.</summary>
    public int tier;
}
