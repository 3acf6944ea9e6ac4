namespace ScoopMaze.Backend.Social;

/// <summary>What the game backend may ask the social network: whose access token this is, and who that
/// user's friends are, what the user is called. The game side sees user ids as text, as it would of any social network.</summary>
public interface ISocialDirectory
{
    /// <summary>The social user id of a valid, unrevoked social access token; null otherwise.</summary>
    Task<string?> VerifyAccessTokenAsync(string? accessToken);

    Task<IReadOnlyList<string>> FriendIdsAsync(string socialUserId);

    /// <summary>The user's account name; null for an unknown id.</summary>
    Task<string?> NameOfAsync(string socialUserId);
}
