/*
 * Runs the game's start sequence with a chosen configuration service and checks which record
 * SDK.ApiInfor ends up with, which dialog appears and whether an ads manager is made. The
 * constructor loads the built-in record and swaps Application.opener for one that only collects
 * addresses, so no browser opens. Start then installs the service with a sandbox ad network and
 * brings up the screens. The last tests call the sheet parser and the link helpers directly,
 * without Start.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Monetization;

/// <summary>The start sequence: the record fetched (or not), the version check, and only then the ads.</summary>
public sealed class RemoteConfigTests : GameFixture
{
    private readonly SandboxAds network = new() { fillOverride = AdFill.Ready };
    private readonly List<Uri> opened = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the opener from before
    /// the swap, and Dispose can put it back.
    /// </summary>
    private readonly Func<Uri, bool> opener = Application.opener;
    private IDisposable? installed;

    public RemoteConfigTests()
    {
        SDK.LoadBuiltIn(Path.Combine(RepoPaths.Content, "config", "apiinfor.json"));
        Application.opener = u =>
        {
            opened.Add(u);
            return true;
        };
    }

    public override void Dispose()
    {
        // Stays null in the tests that never call Start.
        installed?.Dispose();
        // The ads and the record are process-wide: later tests must not meet this test's ones.
        SDK.ResetAds();
        SDK.ResetRemote();
        SDK.Reset();
        Application.opener = opener;
        base.Dispose();
    }

    private void Start(IRemoteConfig service)
    {
        installed = GameServices.Install(new ServiceSet { adSdk = network, remoteConfig = service });
        ScreenServices.Install();
        AdsTests.Started(world);
    }

    /// <summary>
    /// Builds a response body by changing a parsed copy of the built-in record, so everything a
    /// test does not touch, such as the bundle id, keeps its accepted value.
    /// </summary>
    private static string Served(Action<ApiInfor> change)
    {
        var record = ApiInfor.FromJson(File.ReadAllText(Path.Combine(RepoPaths.Content, "config", "apiinfor.json")), out _)!;
        change(record);
        return record.ToJson();
    }

    private IEnumerable<string> dialogs => trace.Where(l => l.StartsWith("dialog ", StringComparison.Ordinal));

    [Fact]
    public void With_no_backend_the_record_is_the_built_in_one_and_ads_are_made()
    {
        var builtIn = SDK.ApiInfor.ToJson();
        // An address without a URI makes the fetch fail, which leaves the defaults in force. The
        // start still counts as complete, so ads are made.
        using var service = new HttpRemoteConfig(Task.FromResult(new BackendAddress(null, "none", "no backend")), SDK.GetKey());
        Start(service);
        Assert.Equal(builtIn, SDK.ApiInfor.ToJson());
        Assert.NotNull(SDK.adsManager);
        Assert.True(network.bannerVisible);
        Assert.Empty(dialogs);
        Assert.Contains("Fetch encountered an error.", logs);
        Assert.Contains("Fetch failed for unknown reason", logs);
    }

    [Fact]
    public async Task A_higher_version_from_the_backend_asks_to_update_once_and_ads_are_still_made()
    {
        var body = Served(r =>
        {
            r.versionCode = SDK.androidVersionCode + 1;
            r.whatNewVersion = "New mazes and a new skin";
            r.coinRevive = 70;
        });
        // Behaves like a server with entity tags: a request that carries the tag "v1" gets 304
        // with no body, any other gets the full record.
        using var server = new LoopbackHttp((_, headers) => headers.TryGetValue("If-None-Match", out var tag) && tag == "\"v1\""
            ? (304, "ETag: \"v1\"\r\n", "")
            : (200, "ETag: \"v1\"\r\nContent-Type: application/json\r\n", body));
        using var service = new HttpRemoteConfig(server.baseUri, SDK.GetKey());
        Start(service);
        Assert.Equal(70, SDK.ApiInfor.coinRevive);
        Assert.Equal("dialog UPDATE | New mazes and a new skin", Assert.Single(dialogs));
        Assert.NotNull(SDK.adsManager);
        Assert.Contains(logs, l => l.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));
        Assert.Equal("GET /game/config HTTP/1.1", server.requests[0].line);

        // Asked again, the server's 304 keeps the record it sent before.
        await service.Fetch(TimeSpan.Zero);
        service.Activate();
        Assert.Equal("\"v1\"", server.requests[1].headers["If-None-Match"]);
        Assert.Equal(body, service.GetValue(SDK.GetKey()));

        Assert.True(UIQuery.FindClickable("DialogYes") != null);
        UIQuery.FindClickable("DialogYes")!.Click();
        Assert.Equal(SDK.AppDetails + SDK.ApplicationId, Assert.Single(opened).AbsoluteUri);
    }

    [Fact]
    public void Another_application_s_record_says_out_of_date_and_no_banner_ever_shows()
    {
        // The record's bundle id differs from the running game's, which stops the sequence before
        // ads. ShowBanner can still be called without an ads manager and leaves no trace.
        Start(new ScriptedRemoteConfig { served = Served(r => r.BundleId = "com.other.game") });
        Assert.Equal("dialog OUT OF DATE | This version of game is not support. Please download new version", Assert.Single(dialogs));
        Assert.Null(SDK.adsManager);
        SDK.ShowBanner();
        world.Tick();
        Assert.False(network.bannerVisible);
        Assert.DoesNotContain(trace, l => l.StartsWith("ad Banner", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_service_the_built_in_record_stays_and_no_ads_are_made()
    {
        Start(new ScriptedRemoteConfig { available = false, served = Served(r => r.coinRevive = 1) });
        // 100 is the built-in value; the served 1 would show here if an unavailable service were
        // used after all.
        Assert.Equal(100, SDK.ApiInfor.coinRevive);
        Assert.Null(SDK.adsManager);
        Assert.False(SDK.IsRemoteInitSuccess);
    }

    [Fact]
    public void A_sheet_whose_third_line_starts_empty_yields_two_rows()
    {
        // An empty first cell ends the reading, so the well-formed "Later" line after it is
        // dropped too.
        var rows = AdsSheet.Parse("Scoop,x,ban-1,int-1,rew-1\r\nScoop2,y,ban-2,int-2,rew-2\r\n,z,ban-3\r\nLater,w,a,b,c");
        Assert.Equal(2, rows.Count);
        var record = new ApiInfor();
        // Row numbers count from 0: with two rows, 1 picks Scoop2, while 2 is past the end and
        // gives false.
        Assert.True(AdsSheet.Apply(record, rows, 1));
        Assert.Equal(("Scoop2", "ban-2", "int-2", "rew-2", SDK.ApplicationId), (record.AppName, record.BannerId, record.InterstitialId, record.RewardId, record.BundleId));
        Assert.False(AdsSheet.Apply(record, rows, 2));
    }

    /// <summary>
    /// Digits lead to the page by id and other text to the page by name; a link that is complete
    /// already comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("12345", SDK.DeveloperPage + "12345")]
    [InlineData(SDK.DeveloperPage + "678", SDK.DeveloperPage + "678")]
    [InlineData(SDK.DeveloperByName + "Scoop+Works", SDK.DeveloperByName + "Scoop+Works")]
    [InlineData("Scoop+Works", SDK.DeveloperByName + "Scoop+Works")]
    public void The_maker_s_page_comes_from_the_store_link(string link, string page) => Assert.Equal(page, SDK.StorePage(link));

    [Fact]
    public void Only_web_addresses_are_opened_for_the_store()
    {
        // The bundle id normally becomes part of the store address. Even with a script address in
        // its place, the one address opened must be https.
        SDK.TryUse(Served(r => r.BundleId = "javascript:alert(1)"), "test");
        SDK.GotoGame();
        Assert.Equal("https", Assert.Single(opened).Scheme);
        Assert.True(SDK.IsShowingAdsReturn);
    }
}
