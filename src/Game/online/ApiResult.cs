using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ScoopMaze;

/// <summary>One answer of the backend: the status (0 when none came), the JSON body, and for a failure the
/// server's message and its details (field and messages).</summary>
public sealed record ApiResult(int status, JsonNode? json, byte[]? bytes, string? error, IReadOnlyList<(string field, string[] messages)>? details)
{
    public bool ok => status is >= 200 and < 300;

    public static ApiResult Failed(string error) => new(0, null, null, error, null);
}
