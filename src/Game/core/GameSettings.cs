using System.Text.Json;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Operator settings from content/config/settings.json; the environment variable
/// SCOOP_CONNECTION_TEST_HOST overrides the connection-test host.</summary>
public static class GameSettings
{
    /// <summary>Pinged by the connection indicator; empty means the test is off.</summary>
    public static string connectionTestHost { get; set; } = "";

    /// <summary>The cloud backend's title identifier; empty keeps the social login off.</summary>
    public static string cloudTitleId { get; set; } = "";

    public static void Load(string file)
    {
        connectionTestHost = "";
        cloudTitleId = "";
        if (File.Exists(file))
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "connectionTestHost" when p.Value.ValueKind == JsonValueKind.String:
                            connectionTestHost = p.Value.GetString()!.Trim();
                            break;
                        case "cloudTitleId" when p.Value.ValueKind == JsonValueKind.String:
                            cloudTitleId = p.Value.GetString()!.Trim();
                            break;
                        default:
                            throw new ContentException(file, 0, 0, $"a known setting (connectionTestHost, cloudTitleId) with a string value, not '{p.Name}'");
                    }
                }
            }
            catch (JsonException e)
            {
                throw new ContentException(file, (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, "valid JSON (" + e.Message + ")");
            }
        }
        if (Environment.GetEnvironmentVariable("SCOOP_CONNECTION_TEST_HOST") is { } env)
        {
            connectionTestHost = env.Trim();
        }
    }
}
