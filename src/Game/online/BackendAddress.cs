using System.Diagnostics;
using System.Globalization;

namespace ScoopMaze;

/// <summary>Where the backend is, or why there is none (a sentence the player can read).</summary>
public sealed record BackendAddress(Uri? uri, string how, string? error)
{
    public static BackendAddress At(Uri uri, string how) => new(uri, how, null);

    public static BackendAddress Failed(string error) => new(null, "none", error);
}
