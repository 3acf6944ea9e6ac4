namespace ScoopMaze.Game.Tests.Services;

/// <summary>Analytics that keep every event, as "name value".</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> events { get; } = new();

    public void LogEvent(string name, string value) => events.Add(name + " " + value);
}

/// <summary>A cloud that keeps the user data and statistics it was sent.</summary>
public sealed class RecordingCloud : ICloudUserData, ICloudStatistics
{
    public Dictionary<string, string> userData { get; } = new();

    public List<(string name, int value)> statistics { get; } = new();

    public void SetUserData(string key, string value) => userData[key] = value;

    public void UpdateStatistic(string name, int value) => statistics.Add((name, value));
}

/// <summary>A social network whose next login succeeds (as the given user) or fails.</summary>
public sealed class ScriptedSocialLogin : ISocialLogin
{
    public bool succeed { get; set; } = true;

    public string userName { get; set; } = "Tester";

    public int logins { get; private set; }

    public void Login()
    {
        logins++;
        if (!succeed)
        {
            return;
        }
        SocialCloudManager.IsLoggedOnSocial = true;
        SocialCloudManager.SocialUserId = "social-" + logins;
        SocialCloudManager.SocialUserName = userName;
        SocialManager.LoginSucceeded();
    }

    public void Logout() => SocialCloudManager.IsLoggedOnSocial = false;
}

/// <summary>An ad network that answers each rewarded video with the next scripted result (none left:
/// no answer, as when no video is loaded) and counts what it was asked to show.</summary>
public sealed class ScriptedAds : IAdNetwork
{
    public Queue<bool> rewards { get; } = new();

    public int interstitials { get; private set; }

    public bool bannerShown { get; private set; }

    public bool available => true;

    public void ShowBanner() => bannerShown = true;

    public void HideBanner() => bannerShown = false;

    public void ShowInterstitial(Action? onClosed)
    {
        interstitials++;
        onClosed?.Invoke();
    }

    public void ShowRewarded(Action<bool> onDone)
    {
        if (rewards.TryDequeue(out var watched))
        {
            onDone(watched);
        }
    }
}

/// <summary>A store that sells every registered product at "1.99" and completes each purchase at once,
/// unless the product is listed in <see cref="declined"/>.</summary>
public sealed class ScriptedStore : IStore
{
    private readonly Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);
    private Action<string>? purchased;

    public HashSet<string> declined { get; } = new(StringComparer.Ordinal);

    public bool isInitialized => purchased != null;

    public void Initialize(IReadOnlyList<StoreProduct> list, Action<string> onPurchased)
    {
        foreach (var p in list)
        {
            products[p.id] = p;
        }
        purchased = onPurchased;
    }

    public bool Purchase(string productId)
    {
        if (purchased == null || !products.ContainsKey(productId))
        {
            return false;
        }
        if (!declined.Contains(productId))
        {
            purchased(productId);
        }
        return true;
    }

    public string PriceText(string productId) => products.ContainsKey(productId) ? "1.99" : "";
}
