using System.Diagnostics;

namespace ScoopMaze.Engine;

/// <summary>Run-wide switches the game may set, and the door to the desktop.</summary>
public static class Application
{
    /// <summary>The frame rate the game asks for; the window host draws at the display's rate with vertical
    /// sync, so this only caps drawing when vsync is off. -1 means no request.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>The exit code the game asked to stop with (<see cref="Quit"/>), until the host takes it.</summary>
    public static int? quitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this tick with the given exit code.</summary>
    public static void Quit(int code = 0) => quitRequested ??= code;

    /// <summary>The host's side: the requested code, once, clearing the request.</summary>
    public static int? TakeQuit()
    {
        var code = quitRequested;
        quitRequested = null;
        return code;
    }

    /// <summary>Whether the window fills the screen; null without a window (headless runs).</summary>
    public static Func<bool>? isFullScreen { get; set; }

    /// <summary>Switches the window between full screen and windowed, as F11 does; null without a window.</summary>
    public static Action? toggleFullScreen { get; set; }

    /// <summary>What opening a page does; tests replace it to see the address.</summary>
    public static Func<Uri, bool> opener { get; set; } = OpenInBrowser;

    /// <summary>Opens a web page in the player's browser. Only absolute http and https addresses are opened;
    /// anything else is logged and ignored. False when nothing was opened.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning("not opening '" + url + "': only http and https addresses are opened");
            return false;
        }
        return opener(uri);
    }

    private static bool OpenInBrowser(Uri uri)
    {
        try
        {
            // The address is one argument, never a command line: nothing in it can run.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false };
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning("could not open " + uri + ": " + e.Message);
            return false;
        }
    }
}
