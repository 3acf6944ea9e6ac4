/*
 * Fixes the order in which DataPaths chooses the data and cache folders, with the environment,
 * platform and base folders passed in so that the tables give the same result on any machine.
 */
namespace ScoopMaze.Engine.Tests.Prefs;

public sealed class DataPathsTests
{
    /// <summary>
    /// A blank option counts as not given, and an empty or relative XDG value is passed over. An
    /// absolute one also wins when the platform is not Linux. The option is used as it stands,
    /// while the other choices get the program's folder added.
    /// </summary>
    [Theory]
    [InlineData("/games/save", "/xdg/data", true, "/games/save")]
    [InlineData(null, "/xdg/data", true, "/xdg/data/scoopmaze")]
    [InlineData(null, "/xdg/data", false, "/xdg/data/scoopmaze")]
    [InlineData(null, null, true, "/home/p/.local/share/scoopmaze")]
    [InlineData(null, "", true, "/home/p/.local/share/scoopmaze")]
    [InlineData(null, "relative/dir", true, "/home/p/.local/share/scoopmaze")]
    [InlineData("  ", null, true, "/home/p/.local/share/scoopmaze")]
    [InlineData(null, null, false, "/appdata/ScoopMaze")]
    public void Data_dir_prefers_the_option_then_XDG_then_the_platform_folder(string? option, string? xdg, bool linux, string expected)
    {
        // Any other variable gives "/wrong", so asking for the wrong name shows in the result.
        var env = (string name) => name == "XDG_DATA_HOME" ? xdg : "/wrong";
        Assert.Equal(expected, DataPaths.ResolveDataDir(option, env, linux, "/home/p", "/appdata"));
    }

    [Theory]
    [InlineData("/xdg/cache", true, "/xdg/cache/scoopmaze")]
    [InlineData("relative", true, "/home/p/.cache/scoopmaze")]
    [InlineData(null, true, "/home/p/.cache/scoopmaze")]
    [InlineData(null, false, "/local/ScoopMaze")]
    public void Cache_dir_prefers_XDG_then_the_platform_folder(string? xdg, bool linux, string expected)
    {
        var env = (string name) => name == "XDG_CACHE_HOME" ? xdg : "/wrong";
        Assert.Equal(expected, DataPaths.ResolveCacheDir(env, linux, "/home/p", "/local"));
    }

    [Fact]
    public void The_resolved_data_dir_exists_afterwards()
    {
        using var dir = new TempDir();
        var wanted = Path.Combine(dir.path, "nested", "data");
        Assert.Equal(wanted, DataPaths.ResolveDataDir(wanted));
        Assert.True(Directory.Exists(wanted));
    }
}
