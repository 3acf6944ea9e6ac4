/*
 * Checks two text rules with fixed cases: how an event name is reshaped for the analytics service,
 * and which backend addresses are accepted. Both are plain function calls, so no game fixture is
 * needed.
 */
namespace ScoopMaze.Game.Tests.Online;

public sealed class OnlineNamesTests
{
    /// <summary>
    /// Leading characters that are not letters are dropped, a name with nothing left becomes
    /// "Event", and the result is cut to 40 characters.
    /// </summary>
    [Theory]
    [InlineData("_Maze_Game", "Maze_Game")]
    [InlineData("Level_Start", "Level_Start")]
    [InlineData("9 lives!", "lives")]
    [InlineData("__", "Event")]
    [InlineData("DailyReward_ClamReward_X2_and_a_very_long_tail", "DailyReward_ClamReward_X2_and_a_very_lon")]
    public void Analytics_names_take_the_service_form(string name, string sent) => Assert.Equal(sent, HttpAnalytics.ServiceName(name));

    /// <summary>
    /// An address without a scheme is refused too. Exactly one of uri and error is set.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://localhost:8443/", true)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("127.0.0.1:5080", false)]
    public void A_backend_address_must_be_http(string url, bool ok)
    {
        var a = BackendLauncher.Parse(url);
        Assert.Equal(ok, a.uri != null);
        Assert.Equal(ok, a.error == null);
    }
}
