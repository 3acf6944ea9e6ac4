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

/// <summary>The backend's store side in memory: it records purchases with receipts of its own, answers
/// receipt checks as the real one does (or with <see cref="verdict"/> when set), and lists
/// <see cref="restorable"/> for a restore.</summary>
public sealed class ScriptedStoreBackend : IStoreBackend
{
    private readonly Dictionary<string, string> issued = new(StringComparer.Ordinal);

    /// <summary>The answer to every receipt check; null: valid for receipts made here, used once finished.</summary>
    public ReceiptVerdict? verdict { get; set; }

    /// <summary>Why recording fails; null: it works.</summary>
    public string? recordFailure { get; set; }

    public List<string> finished { get; } = new();

    public List<string> checkedReceipts { get; } = new();

    public List<StoreTransaction> restorable { get; } = new();

    public void Record(string productId, bool consumable, Action<StoreTransaction> ok, Action<string> fail)
    {
        if (recordFailure != null)
        {
            fail(recordFailure);
            return;
        }
        var id = "t" + (issued.Count + 1);
        issued["receipt-" + id] = productId;
        ok(new StoreTransaction(id, productId, "receipt-" + id));
    }

    public void Verify(string receipt, bool restore, Action<ReceiptVerdict> done)
    {
        checkedReceipts.Add(receipt);
        done(verdict ?? (!issued.ContainsKey(receipt) ? ReceiptVerdict.Refused : finished.Contains(receipt) && !restore ? ReceiptVerdict.Used : ReceiptVerdict.Valid));
    }

    public void Finish(string receipt, Action<bool> done)
    {
        finished.Add(receipt);
        done(true);
    }

    public void Restorable(Action<IReadOnlyList<StoreTransaction>> ok, Action<string> fail)
    {
        foreach (var t in restorable)
        {
            issued[t.receipt] = t.productId;
        }
        ok(restorable);
    }
}
