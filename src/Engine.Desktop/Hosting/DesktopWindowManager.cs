/*
 * Finds out whether an X window manager is running by looking for the property
 * _NET_SUPPORTING_WM_CHECK on the root window. Probe answers true without asking when the system
 * is not Linux, DISPLAY is unset or a Wayland display is named, and also when the library or the
 * display cannot be opened. Only a reachable X server without the property gives false.
 */
using System.Runtime.InteropServices;

namespace ScoopMaze.Engine.Hosting;

/// <summary>Whether a window manager runs on the display (full screen is granted by one).</summary>
internal static partial class DesktopWindowManager
{
    private const string X11 = "libX11.so.6";
    private const ulong XaWindow = 33;

    /// <summary>
    /// Null until the first call; a window manager started or stopped after that is not noticed.
    /// </summary>
    private static bool? present;

    /// <summary>True except on an X display with no window manager (which leaves its check window unset).</summary>
    public static bool Present() => present ??= Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return true;
            }
            try
            {
                // The 1 asks only for an existing atom, so 0 means that no client has named this
                // property on the server.
                var atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 1);
                if (atom == 0)
                {
                    return false;
                }
                // Reads one item from offset 0 and, with delete 0, leaves the property in place. A
                // property that is unset or of another type yields zero items.
                XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, XaWindow,
                    out _, out _, out var items, out _, out var data);
                if (data != IntPtr.Zero)
                {
                    // Xlib allocates this buffer and the caller must free it; only the item count
                    // is used.
                    XFree(data);
                }
                return items > 0;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        int delete, ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);
}
