namespace Tarnwick.Game;

/// <summary>What the game answers when the store reports a purchase.</summary>
public enum PurchaseResult
{
    /// <summary>Credited: the store may forget the purchase.</summary>
    Complete = 0,
    /// <summary>Not credited yet: the store keeps it and reports it again at the next start.</summary>
    Pending = 1,
}
