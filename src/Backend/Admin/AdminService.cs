/*
 * Lets an operator swap the configuration record over HTTP. Check runs at start and throws on a
 * weak secret; Map then adds the route only if the constructor had a secret to hash. Each call
 * goes through Replace, which checks the bearer, then that a file exists, then the JSON, before
 * ConfigRecord gets the bytes.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ScoopMaze.Backend.Common;
using ScoopMaze.Backend.Game;

namespace ScoopMaze.Backend.Admin;

/// <summary>The operator's route: PUT /game/admin/config replaces the configuration record file, with
/// the admin secret as bearer. Without an admin secret in the settings the route does not exist.</summary>
public sealed class AdminService(BackendOptions options, ConfigRecord config)
{
    public const int MinSecretLength = 16;

    private readonly byte[]? secretHash = string.IsNullOrEmpty(options.AdminSecret) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(options.AdminSecret));

    /// <summary>A set admin secret must not be guessable; an empty one leaves the route off.</summary>
    public static void Check(BackendOptions options)
    {
        var s = options.AdminSecret ?? "";
        // Surrounding spaces don't count: ten characters padded with six spaces trim to 10 and are
        // refused.
        if (s.Length > 0 && (s.Trim().Length < MinSecretLength || s == BackendOptions.PlaceholderSecret))
            throw new BackendStartException($"the admin secret (--Backend:AdminSecret) must be {MinSecretLength} or more characters of your own, or empty to switch the admin route off");
    }

    public void Map(IEndpointRouteBuilder app)
    {
        if (secretHash is null)
            return;
        // The cast picks the overload that writes the returned IResult; the bare method also fits
        // RequestDelegate, which would drop the result.
        app.MapPut("/game/admin/config", (Func<HttpContext, Task<IResult>>)Replace).RequireRateLimiting(RateLimits.Auth);
    }

    private async Task<IResult> Replace(HttpContext ctx)
    {
        var given = AccessGuard.BearerOf(ctx);
        // Hashing both sides gives FixedTimeEquals two 32-byte inputs, so the given secret's
        // length doesn't end the comparison early.
        if (given is null || !CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), secretHash))
            return ApiError.Unauthorized("the admin secret is needed");
        if (config.Path is null)
            return ApiError.Of(409, "no_config_file", "this server has no configuration record file to replace");
        using var body = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(body).ConfigureAwait(false);
        var bytes = body.ToArray();
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return ApiError.BadRequest("the configuration record is a JSON object");
        }
        catch (JsonException e)
        {
            return ApiError.BadRequest("the configuration record is not valid JSON: " + e.Message);
        }
        // The bytes go on exactly as received, comments included; parsing only checked them.
        var etag = config.Replace(bytes);
        return Results.Json(new { etag });
    }
}
