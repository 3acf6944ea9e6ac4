/*
 * Gives tests a recorder for TraceLog lines, a temp folder with an owner, and a way to find the
 * root of the checkout. The recorder and the folder do their work on construction and undo it in
 * Dispose, so whoever creates one must dispose it.
 */
using System.Runtime.CompilerServices;

namespace ScoopMaze.Engine.Tests.Prefs;

/// <summary>Records trace lines while alive.</summary>
internal sealed class TraceRecorder : IDisposable
{
    private readonly List<(string kind, string details)> lines = [];

    /// <summary>
    /// The event is static, so a recorder that is not disposed goes on collecting lines from later
    /// tests.
    /// </summary>
    public TraceRecorder() => TraceLog.Emitted += OnEmitted;

    public IReadOnlyList<(string kind, string details)> all => lines;

    public IEnumerable<string> Of(string kind) => lines.Where(l => l.kind == kind).Select(l => l.details);

    public void Dispose() => TraceLog.Emitted -= OnEmitted;

    private void OnEmitted(string kind, string details) => lines.Add((kind, details));
}

/// <summary>A fresh folder under the temp path, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// The property initializer runs before this body, so path is already set here.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(path);

    public string path { get; } = Path.Combine(Path.GetTempPath(), "scoopmaze-prefs-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        // A file still in use or a folder already gone raises an IOException, which must not fail
        // a finished test.
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal static class RepoPaths
{
    /// <summary>The checkout this test file was compiled from (the build may live elsewhere).</summary>
    public static string Root([CallerFilePath] string thisFile = "")
    {
        var dir = Path.GetDirectoryName(thisFile);
        // GetDirectoryName gives null above the root, which ends the walk.
        while (dir != null && !File.Exists(Path.Combine(dir, "ScoopMaze.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new InvalidOperationException("no ScoopMaze.slnx above " + thisFile);
    }
}
