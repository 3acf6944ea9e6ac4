namespace ScoopMaze.Backend.Common;

/// <summary>Checks the bearer token of a call against one service's signer and sessions. The caller's
/// id comes from here only, never from a body or a route.</summary>
public sealed class AccessGuard(TokenSigner signer, SessionStore sessions)
{
    public TokenSigner Signer => signer;

    public async Task<TokenClaims?> AuthenticateAsync(HttpContext ctx)
    {
        var claims = signer.Validate(BearerOf(ctx));
        if (claims is null)
            return null;
        return await sessions.IsActiveAsync(claims.Value.SessionId).ConfigureAwait(false) ? claims : null;
    }

    public static string? BearerOf(HttpContext ctx)
    {
        var h = ctx.Request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? h[7..].Trim() : null;
    }
}
