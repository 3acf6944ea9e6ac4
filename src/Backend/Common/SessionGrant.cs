namespace ScoopMaze.Backend.Common;

/// <summary>A fresh pair handed to a client: the access token and the refresh token that replaces it.</summary>
public sealed record SessionGrant(long Subject, string SessionId, string RefreshToken);
