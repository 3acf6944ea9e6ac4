/*
 * Finds the content folder by climbing from the test binaries' folder to the root, accepting just
 * a "content" that holds "config", and throws when none is found, so tests must run inside the
 * repository tree.
 */
namespace ScoopMaze.Game.Tests;

internal static class RepoPaths
{
    /// <summary>The repository's content folder, found upwards from the test's working folder.</summary>
    public static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "config")))
                {
                    return c;
                }
            }
            throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
        }
    }
}
