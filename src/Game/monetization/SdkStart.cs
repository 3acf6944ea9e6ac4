using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The start sequence: the record is applied, the version checked, and only then are ads made.</summary>
public sealed partial class SDK
{
    /// <summary>This application's identifier (what the record's BundleId must name).</summary>
    public const string ApplicationId = "com.scoopmaze.game";

    /// <summary>This build's version number.</summary>
    public static int androidVersionCode { get; set; } = 1;

    /// <summary>The store's app-details address (the app's page is this plus its identifier).</summary>
    public const string AppDetails = "https://store.example/apps/details?id=";

    /// <summary>The store's developer page by numeric id, and by name.</summary>
    public const string DeveloperPage = "https://store.example/apps/dev?id=";

    public const string DeveloperByName = "https://store.example/apps/developer?id=";

    protected override void Awake()
    {
        base.Awake();
        if (!destroyed)
        {
            DontDestroyOnLoad(gameObject);
        }
    }

    /// <summary>Put in front of the configuration key.</summary>
    public static string Prefix { get; set; } = "";

    public static bool IsRemoteInitCompleted => Volatile.Read(ref initCompleted);

    public static bool IsRemoteInitSuccess => Volatile.Read(ref initSuccess);

    public static bool IsRemoteFetchCompleted => Volatile.Read(ref fetchCompleted);

    private static bool initCompleted;
    private static bool initSuccess;
    private static bool fetchCompleted;

    /// <summary>Raised on the main thread once the fetch has finished, before the record is parsed.</summary>
    public static event Action? OnFetchCompleted;

    /// <summary>Raised with the defaults table so other modules can add their own.</summary>
    public static event Action<Dictionary<string, string>>? OnSetDefault;

    /// <summary>The built-in record (its text is the default under the configuration key).</summary>
    public static ApiInfor AndroidApiInfor { get; set; } = new();

    public static string GetKey() => Prefix + "apiInfor" + "_android";

    public static void ResetRemote()
    {
        Volatile.Write(ref initCompleted, false);
        Volatile.Write(ref initSuccess, false);
        Volatile.Write(ref fetchCompleted, false);
        OnFetchCompleted = null;
        OnSetDefault = null;
        Prefix = "";
        androidVersionCode = 1;
    }

    protected override void Start()
    {
        Debug.Log("ads removed: " + IsRemoveAds);
        SetLoading(false);
        AndroidApiInfor = ApiInfor;
        if (GameServices.remoteConfig is not { } service)
        {
            Debug.LogError("remote configuration: no service (Unavailable); the built-in record stays and no ads are made");
            Volatile.Write(ref initCompleted, true);
            return;
        }
        _ = service.CheckDependencies().ContinueWith(t =>
        {
            var (available, status) = t.IsCompletedSuccessfully ? t.Result : (false, t.Exception?.GetBaseException().Message ?? "canceled");
            if (!available)
            {
                MainThread.Post(() => Debug.LogError("Could not resolve all remote configuration dependencies: " + status));
                Volatile.Write(ref initCompleted, true);
                return;
            }
            SetDefaults(service);
            FetchData(service);
            Volatile.Write(ref initSuccess, true);
            Volatile.Write(ref initCompleted, true);
        }, TaskScheduler.Default);
        StartCoroutine(WaitFetched(service));
    }

    private static void SetDefaults(IRemoteConfig service)
    {
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal) { [GetKey()] = AndroidApiInfor.ToJson() };
        MainThread.Post(() => OnSetDefault?.Invoke(defaults));
        service.SetDefaults(defaults);
    }

    /// <summary>Always asks the server (no cache).</summary>
    public static void FetchData(IRemoteConfig service) =>
        _ = service.Fetch(TimeSpan.Zero).ContinueWith(t => FetchComplete(service, t), TaskScheduler.Default);

    private static void FetchComplete(IRemoteConfig service, Task fetch)
    {
        var lines = new List<string>
        {
            fetch.IsCanceled ? "Fetch canceled." : fetch.IsFaulted ? "Fetch encountered an error." : "Fetch completed successfully!",
        };
        var info = service.lastFetch;
        switch (info.status)
        {
            case RemoteFetchStatus.Success:
                service.Activate();
                lines.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.fetchTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture)));
                break;
            case RemoteFetchStatus.Failure when info.failure == RemoteFailure.Throttled:
                lines.Add("Fetch throttled until " + info.throttledEnd.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                break;
            case RemoteFetchStatus.Failure:
                lines.Add("Fetch failed for unknown reason");
                break;
            case RemoteFetchStatus.Pending:
                lines.Add("Latest Fetch call still pending.");
                break;
        }
        MainThread.Post(() => lines.ForEach(Debug.Log));
        Volatile.Write(ref fetchCompleted, true);
    }

    /// <summary>Polled once a frame: the record is parsed and applied on the main thread.</summary>
    private static IEnumerator WaitFetched(IRemoteConfig service)
    {
        yield return new WaitUntil(() => IsRemoteFetchCompleted);
        // One more frame: the fetch's log lines were posted before the flag went up.
        yield return null;
        OnFetchCompleted?.Invoke();
        var text = service.GetValue(GetKey()).Replace("\r", "", StringComparison.Ordinal);
        if (text.Length > 0)
        {
            TryUse(text, "the remote record");
        }
        ApplyRecord();
    }

    /// <summary>The record in use is checked; when the check passes the ads layer is made with it.</summary>
    public static void ApplyRecord()
    {
        if (CheckInfoApp())
        {
            CreateAds(ApiInfor);
        }
    }

    /// <summary>The version check: false (no ads) for another application's record.</summary>
    public static bool CheckInfoApp()
    {
        var record = ApiInfor;
        if (record.BundleId != ApplicationId)
        {
            Dialog.OpenDialog("OUT OF DATE", "This version of game is not support. Please download new version", "DOWNLOAD", GotoGame);
            return false;
        }
        if (androidVersionCode < record.versionCode)
        {
            Dialog.OpenDialog("UPDATE", record.whatNewVersion, "NO", "YES", GotoGame, null);
        }
        return true;
    }

    /// <summary>The app's store page.</summary>
    public static void GotoGame()
    {
        IsShowingAdsReturn = true;
        var id = ApiInfor.BundleId;
        Application.OpenURL(id.Contains(AppDetails, StringComparison.Ordinal) ? id : AppDetails + id);
    }

    /// <summary>The maker's store page from the record's StoreLink.</summary>
    public static void GotoStore()
    {
        IsShowingAdsReturn = true;
        Application.OpenURL(StorePage(ApiInfor.StoreLink));
    }

    public static string StorePage(string link)
    {
        var rest = link.StartsWith(DeveloperPage, StringComparison.Ordinal) ? link[DeveloperPage.Length..] : link;
        if (rest.Length > 0 && rest.All(char.IsAsciiDigit))
        {
            return DeveloperPage + rest;
        }
        return rest.Contains(DeveloperByName, StringComparison.Ordinal) ? rest : DeveloperByName + rest;
    }
}
