namespace ScoopMaze;

/// <summary>The outcome of the last fetch: its status, why it failed, when it finished, and for a
/// throttled one when asking is allowed again.</summary>
public sealed record RemoteFetchInfo(RemoteFetchStatus status, RemoteFailure failure, DateTime fetchTime, DateTime throttledEnd);
