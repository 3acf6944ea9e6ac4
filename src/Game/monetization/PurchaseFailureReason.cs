/*
 * Lists why a purchase failed; IAPManager.OnPurchaseFailed picks the toast by it.
 */
namespace ScoopMaze;

public enum PurchaseFailureReason
{
    UserCancelled,
    PaymentDeclined,
    StoreUnavailable,
}
