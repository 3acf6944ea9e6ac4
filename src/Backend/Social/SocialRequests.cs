/*
 * Shapes the JSON of the social endpoints: request fields left out arrive as null, and replies
 * carry user ids as text.
 */
namespace ScoopMaze.Backend.Social;

public sealed record AccountRequest(string? Name, string? Password);

public sealed record RefreshRequest(string? RefreshToken);

public sealed record FriendRequest(string? Name, string? UserId);

public sealed record SocialTokens(string UserId, string Name, string AccessToken, string RefreshToken, int ExpiresIn);

public sealed record SocialUserView(string Id, string Name);
