/*
 * Tells Login whether to issue tokens, answer 401, or answer 423 with a wait.
 */
namespace ScoopMaze.Backend.Social;

public enum LoginOutcome
{
    Success,
    BadCredentials,
    Locked,
}
