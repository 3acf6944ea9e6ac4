namespace ScoopMaze.Backend.Common;

/// <summary>What a valid access token says: whose it is, which session it belongs to, when it ends.</summary>
public readonly record struct TokenClaims(long Subject, string SessionId, long ExpiresAtSeconds);
