/*
 * Follows a log-on from SocialManager to the cloud copy of the profile, with FakeBackend holding
 * the account's data in memory. The constructor installs one CloudSync for both profile data and
 * statistics, and subscribes CloudDataServer.SetDataOnLogged, which links a successful log-on to
 * the copying. A test fills the offline profile or the backend's data first, then calls LogIn and
 * compares both sides. An empty backend stands for a new account, and one that already holds
 * LevelUnlock for an existing one.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Online;

/// <summary>The log-on chain against a backend in memory: the cloud copy, the new-account upload, the
/// outbox of failed writes, logout, and a log-on that fails.</summary>
public sealed class CloudProfileTests : GameFixture
{
    private readonly FakeBackend backend = new();
    private readonly IDisposable installed;

    public CloudProfileTests()
    {
        PlayerPrefs.UseMemory();
        GameSettings.cloudTitleId = "ScoopMaze";
        var sync = new CloudSync(backend);
        installed = GameServices.Install(new ServiceSet { backend = backend, cloudData = sync, statistics = sync, socialLogin = new HttpSocialLogin() });
        // With a login kept from before, the log-on goes ahead without a dialog, so LogIn has none
        // to fill in.
        KeptLogin.Save("kept");
        SocialManager.LoginSuccessCallBack += CloudDataServer.SetDataOnLogged;
    }

    public override void Dispose()
    {
        installed.Dispose();
        base.Dispose();
    }

    private void LogIn()
    {
        SocialManager.LoginWithSocial();
        world.Tick(2);
    }

    [Fact]
    public void A_new_account_receives_the_offline_progress_with_every_star_record()
    {
        GameData.Coin = 120;
        GameData.LevelUnlock = 4;
        GameData.TotalScore = 900;
        GameData.SetStarLevel("level_1", "111");
        GameData.SetStarLevel("level_3", "100");
        LogIn();

        Assert.True(CloudDataServer.isNewAccount);
        Assert.True(SocialCloudManager.IsLoggedOnCloud);
        Assert.Equal("120", backend.data["Coin"]);
        Assert.Equal("4", backend.data["LevelUnlock"]);
        Assert.Equal("111", backend.data["level_1"]);
        Assert.Equal("100", backend.data["level_3"]);
        // Only levels with a star record are sent; level_2 was never given one.
        Assert.False(backend.data.ContainsKey("level_2"));
        // Copied back into the online keys, which the profile now reads.
        Assert.Equal(120, GameData.Coin);
        Assert.Equal("100", GameData.GetStarLevel("level_3"));
        Assert.Equal(("score", 900), Assert.Single(backend.posted));
        Assert.Equal(1, GameData.IsLoggedOnCloud);
        Assert.Contains("Max 3", logs);
    }

    [Fact]
    public void An_existing_account_replaces_the_online_keys_and_leaves_the_offline_ones()
    {
        GameData.Coin = 5;
        GameData.SetStarLevel("level_1", "100");
        // The cloud holds text, so the values also test the conversion back: "7.5" to a float and
        // "True" to a bool.
        backend.data["LevelUnlock"] = "9";
        backend.data["Coin"] = "777";
        backend.data["TimeShield"] = "7.5";
        backend.data["UnlockSkin2"] = "True";
        backend.data["level_1"] = "111";
        LogIn();

        Assert.True(CloudDataServer.isCreatedAccount);
        Assert.False(CloudDataServer.isNewAccount);
        Assert.Equal(777, GameData.Coin);
        Assert.Equal(9, GameData.LevelUnlock);
        Assert.Equal(7.5f, GameData.TimeShield);
        Assert.True(GameData.UnlockSkin2);
        Assert.Equal("111", GameData.GetStarLevel("level_1"));
        // Applying the cloud's own values sends nothing back.
        Assert.Empty(backend.writes);
        // The offline profile lives under the same names with "Off" added. The log-on leaves those
        // keys alone, so after the logout the getters read 5 and "100" again.
        Assert.Equal(5, PlayerPrefs.GetInt("CoinOff", 0));
        Assert.Equal("100", PlayerPrefs.GetString("level_1Off", ""));

        SocialManager.Logout();
        Assert.False(SocialCloudManager.IsLoggedOnCloud);
        Assert.Equal(5, GameData.Coin);
        Assert.Equal("100", GameData.GetStarLevel("level_1"));
        Assert.Equal("", KeptLogin.Token);
    }

    [Fact]
    public void A_failed_write_is_kept_and_sent_after_the_next_call_that_goes_through()
    {
        backend.data["LevelUnlock"] = "2";
        LogIn();
        // Each write fails from here on. The outbox keeps one entry per key with the latest value:
        // Coin is written as 10 and then 11, and a single entry with 11 remains.
        backend.down = true;
        GameData.Coin = 10;
        GameData.Coin = 11;
        GameData.Diamond = 3;
        Assert.Equal(new[] { "Coin", "Diamond" }, CloudSync.Outbox().Select(kv => kv.Key));
        Assert.Equal("11", CloudSync.Outbox()[0].Value);
        Assert.Contains("Got error setting user data Ancestor to Arthur", logs);

        backend.down = false;
        // The write of Key goes through, and that success is what sends the waiting Coin and
        // Diamond.
        GameData.Key = 1;
        Assert.Equal("11", backend.data["Coin"]);
        Assert.Equal("3", backend.data["Diamond"]);
        Assert.Empty(CloudSync.Outbox());
        Assert.Contains("Successfully updated user data: Key - value: 1", logs);
    }

    [Fact]
    public void A_failed_cloud_log_on_brings_the_login_back_with_a_reason()
    {
        var failures = 0;
        SocialManager.LoginFailedCallBack += () => failures++;
        // The social login succeeds and the cloud refuses. Both flags must be off afterwards,
        // because a social login left on would make the next press do nothing.
        backend.failLogOn = true;
        LogIn();

        Assert.Equal(1, failures);
        Assert.False(SocialCloudManager.IsLoggedOnSocial);
        Assert.False(SocialCloudManager.IsLoggedOnCloud);
        Assert.Contains(trace, l => l.Contains("toast Log in failed: the backend is busy", StringComparison.Ordinal));
        Assert.Contains("warning: the backend is busy\ntitleId => unknown | retry later", logs);

        // The buttons work again: a second press tries once more.
        backend.failLogOn = false;
        LogIn();
        // The failed attempt counts too: one refused, one accepted.
        Assert.Equal(2, backend.logons);
        Assert.True(SocialCloudManager.IsLoggedOnCloud);
    }

    [Fact]
    public void A_second_press_while_logged_in_does_nothing_and_no_statistic_goes_out_logged_off()
    {
        backend.data["LevelUnlock"] = "2";
        LogIn();
        LogIn();
        Assert.Equal(1, backend.logons);

        SocialManager.Logout();
        // Logged off, the statistic is dropped. The empty list also shows that logging on to an
        // existing account posts no score.
        SocialCloudManager.UpdateStat("score", 50);
        Assert.Empty(backend.posted);
    }
}
