using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace ScoopMaze.Backend.Common;

/// <summary>Short-lived access tokens: "v1." + base64url(JSON claims) + "." + base64url(HMAC-SHA256).
/// Each service signs with its own key derived from the server secret, so a social token is never
/// accepted as a game token or the other way round.</summary>
public sealed class TokenSigner
{
    private readonly byte[] key;
    private readonly string audience;
    private readonly TimeProvider time;

    public TimeSpan Lifetime { get; }

    public TokenSigner(string secret, string audience, TimeSpan lifetime, TimeProvider time)
    {
        key = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes("scoopmaze-token:" + audience));
        this.audience = audience;
        this.time = time;
        Lifetime = lifetime;
    }

    public string Issue(long subject, string sessionId)
    {
        var exp = time.GetUtcNow().Add(Lifetime).ToUnixTimeSeconds();
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Payload(subject, sessionId, audience, exp));
        var body = "v1." + Base64Url.EncodeToString(payload);
        var sig = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body));
        return body + "." + Base64Url.EncodeToString(sig);
    }

    /// <summary>The claims of a token this signer made that has not expired; null otherwise.</summary>
    public TokenClaims? Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 1024 || !token.StartsWith("v1.", StringComparison.Ordinal))
            return null;
        var dot = token.LastIndexOf('.');
        if (dot <= 3)
            return null;
        var body = token[..dot];
        var sigText = token.AsSpan(dot + 1);
        Span<byte> sig = stackalloc byte[32];
        if (sigText.Length != 43 || !Base64Url.IsValid(sigText) || Base64Url.DecodeFromChars(sigText, sig) != 32)
            return null;
        var expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body));
        if (!CryptographicOperations.FixedTimeEquals(expected, sig))
            return null;
        Payload? p;
        try
        {
            p = JsonSerializer.Deserialize<Payload>(Base64Url.DecodeFromChars(body.AsSpan(3)));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return null;
        }
        if (p is null || p.Aud != audience || p.Sid is null || p.Exp <= time.GetUtcNow().ToUnixTimeSeconds())
            return null;
        return new TokenClaims(p.Sub, p.Sid, p.Exp);
    }

    private sealed record Payload(long Sub, string Sid, string Aud, long Exp);
}
