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
}
