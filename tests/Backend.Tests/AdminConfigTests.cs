/*
 * Checks who may replace the server's configuration record and with what. Each case starts a
 * server on its own temporary file, sends one PUT and compares the public record and its ETag
 * before and after.
 */
using System.Net;

namespace ScoopMaze.Backend.Tests;

/// <summary>The operator replaces the configuration record over HTTP with the admin secret; without
/// one in the settings the route does not exist.</summary>
public sealed class AdminConfigTests(SqliteFixture fx) : IClassFixture<SqliteFixture>
{
    /// <summary>
    /// Has to be long enough for the server to start, which the last test shows to fail with a
    /// short one.
    /// </summary>
    private const string Secret = "the operator's own admin secret";

    /// <summary>
    /// The columns are the configured secret, the sent one, the body and the expected status. The
    /// third row differs only in the case of the last letter, the fourth is valid JSON but an
    /// array, and the fifth lacks its closing brace.
    /// </summary>
    [Theory]
    [InlineData(null, Secret, """{ "versionCode": 7 }""", HttpStatusCode.NotFound)]
    [InlineData(Secret, null, """{ "versionCode": 7 }""", HttpStatusCode.Unauthorized)]
    [InlineData(Secret, "the operator's own admin secreT", """{ "versionCode": 7 }""", HttpStatusCode.Unauthorized)]
    [InlineData(Secret, Secret, """[1, 2]""", HttpStatusCode.BadRequest)]
    [InlineData(Secret, Secret, """{ "versionCode": 7 """, HttpStatusCode.BadRequest)]
    [InlineData(Secret, Secret, """{ "versionCode": 7 }""", HttpStatusCode.OK)]
    public async Task Only_the_admin_secret_replaces_the_record_and_only_with_a_json_object(string? configured, string? sent, string record, HttpStatusCode expected)
    {
        var config = Path.Combine(Path.GetTempPath(), "sm-admin-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(config, """{ "versionCode": 1 }""");
        try
        {
            var host = await fx.StartAsync(o => (o.AdminSecret, o.ConfigPath) = (configured ?? "", config));
            using var api = new Api(host.Address);
            var before = await api.Get("/game/config");

            // The record is a string, so Send passes it on unchanged and even broken JSON reaches
            // the server.
            var put = await api.Send(HttpMethod.Put, "/game/admin/config", record, sent);

            Assert.Equal(expected, put.Status);
            var after = await api.Get("/game/config");
            var changed = expected == HttpStatusCode.OK;
            Assert.Equal(changed ? record : """{ "versionCode": 1 }""", System.Text.Encoding.UTF8.GetString(after.Bytes));
            // The tag must differ exactly when the record was replaced, so a refused request has
            // to leave it as it was.
            Assert.Equal(changed, before.Response.Headers.ETag!.Tag != after.Response.Headers.ETag!.Tag);
            if (changed)
                Assert.Equal(after.Response.Headers.ETag!.Tag, put.Str("etag"));
        }
        finally
        {
            File.Delete(config);
        }
    }

    [Fact]
    public async Task A_short_admin_secret_stops_the_start() =>
        await Assert.ThrowsAsync<BackendStartException>(() => fx.StartAsync(o => o.AdminSecret = "short"));
}
