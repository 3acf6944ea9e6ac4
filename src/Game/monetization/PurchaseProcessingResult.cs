/*
 * Tells the store whether a delivered purchase is finished or stays queued.
 */
namespace ScoopMaze;

public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
