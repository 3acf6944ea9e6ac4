using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Tells the player, with a toast, when progress can no longer be saved. The store keeps the
/// values in memory and retries with every write, so one toast per run of failures is enough.</summary>
public static class SaveWarning
{
    private static bool installed;

    public static void Install()
    {
        if (installed)
        {
            return;
        }
        installed = true;
        PlayerPrefs.saveFailed += reason => ToastMgr.Show(Text(reason));
    }

    public static string Text(string reason) => "Progress cannot be saved: " + reason;
}
