/*
 * Identifies an account by id and name, without its password hash.
 */
namespace ScoopMaze.Backend.Social;

public sealed record SocialUser(long Id, string Name);
