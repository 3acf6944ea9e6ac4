using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The configured web pages (social page, privacy policy, store pages). An empty address is a
/// setting left off: the button logs that and does nothing.</summary>
public static class Links
{
    public static bool Open(string url, string what)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.Log(what + ": no address is set");
            return false;
        }
        return Application.OpenURL(url);
    }

    public static bool OpenFacePage() => Open(SDK.ApiInfor.urlFacePage, "urlFacePage");

    public static bool OpenPolicy() => Open(SDK.ApiInfor.urlPolicy, "urlPolicy");

    /// <summary>The game's own page in the store: the store's app-details address with the application id.</summary>
    public static bool OpenStorePage()
    {
        var store = SDK.ApiInfor.StoreLink;
        return Open(store.Length == 0 ? "" : store + SDK.ApiInfor.BundleId, "store page");
    }
}
