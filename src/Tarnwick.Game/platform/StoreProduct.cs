namespace Tarnwick.Game;

/// <summary>A product as the store knows it once started: its definition, whether it sells and its local price.</summary>
public sealed class StoreProduct
{
    public readonly StoreProductDefinition definition;
    /// <summary>The id in the store that sells it.</summary>
    public readonly string storeSpecificId;
    public bool availableToPurchase;
    /// <summary>The price as the player's store shows it ("$0.99", "1,09 €"); empty while unknown.</summary>
    public string localizedPriceString = "";
    /// <summary>The price in the currency's main unit (0.99), and that currency's ISO code.</summary>
    public decimal localizedPrice;
    public string isoCurrencyCode = "";

    public StoreProduct(StoreProductDefinition definition, string storeSpecificId)
    {
        this.definition = definition;
        this.storeSpecificId = storeSpecificId;
    }

    public string id => definition.id;
}
