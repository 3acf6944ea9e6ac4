/*
 * Tells why a fetch failed, stored beside its status in RemoteFetchInfo.
 */
namespace ScoopMaze;

public enum RemoteFailure
{
    None,
    Throttled,
    Error,
}
