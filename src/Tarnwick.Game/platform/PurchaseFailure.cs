namespace Tarnwick.Game;

/// <summary>Why a purchase did not happen.</summary>
public enum PurchaseFailure
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    UserCancelled = 3,
    PaymentDeclined = 4,
    Unknown = 5,
}
