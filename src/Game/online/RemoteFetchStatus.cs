/*
 * Tells how the last fetch stands, as RemoteFetchInfo carries it.
 */
namespace ScoopMaze;

public enum RemoteFetchStatus
{
    Pending,
    Success,
    Failure,
}
