/*
 * Registers the two rate policies that routes choose by name. For each request a policy works out
 * a partition key, and Bucket gives that key its own limiter; a refused request ends in
 * OnRejected, which writes the 429 answer.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace ScoopMaze.Backend.Common;

/// <summary>Two token buckets: "auth" for log-ins, sign-ups and refreshes, keyed by the client address;
/// "api" for everything else, keyed by the signed-in account (by address without a valid token).
/// Over the limit: 429 with Retry-After.</summary>
public static class RateLimits
{
    public const string Auth = "auth";
    public const string Api = "api";

    public static void Add(IServiceCollection services, BackendOptions o, TokenSigner social, TokenSigner game)
    {
        services.AddRateLimiter(r =>
        {
            r.AddPolicy(Auth, ctx => Bucket("ip:" + Address(ctx), o.AuthPerSecond, o.AuthBurst));
            r.AddPolicy(Api, ctx =>
            {
                var signer = ctx.Request.Path.StartsWithSegments("/social") ? social : game;
                var claims = signer.Validate(AccessGuard.BearerOf(ctx));
                // The signer's hash code keeps account 7 of the social service and account 7 of
                // the game in separate buckets.
                var key = claims is { } c ? signer.GetHashCode().ToString(CultureInfo.InvariantCulture) + ":" + c.Subject.ToString(CultureInfo.InvariantCulture) : "ip:" + Address(ctx);
                return Bucket(key, o.ApiPerSecond, o.ApiBurst);
            });
            r.OnRejected = async (context, ct) =>
            {
                // Rounded up to whole seconds, at least 1: a wait of 0.2 s becomes 1 and 1.4 s
                // becomes 2.
                var retry = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
                var response = context.HttpContext.Response;
                response.StatusCode = StatusCodes.Status429TooManyRequests;
                response.Headers.RetryAfter = retry.ToString(CultureInfo.InvariantCulture);
                await response.WriteAsJsonAsync(new ErrorBody("rate_limited", "too many requests; slow down", new { retryAfterSeconds = retry }), ct).ConfigureAwait(false);
            };
        });
    }

    private static RateLimitPartition<string> Bucket(string key, int perSecond, int burst)
    {
        // A rate of zero or less switches limiting off for that policy.
        if (perSecond <= 0)
            return RateLimitPartition.GetNoLimiter(key);
        // With burst 20 and rate 5, twenty calls pass at once, then five a second; QueueLimit 0
        // refuses the excess immediately instead of holding it.
        return RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, burst),
            TokensPerPeriod = perSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }

    private static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
