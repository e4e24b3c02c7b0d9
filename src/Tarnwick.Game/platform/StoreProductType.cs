namespace Tarnwick.Game;

/// <summary>How a store product is sold: used up, owned once, or renewed.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
