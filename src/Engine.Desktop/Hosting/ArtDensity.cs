using System.Globalization;
using System.Runtime.InteropServices;

namespace ScoopMaze.Engine.Hosting;

/// <summary>How dense the art must be for a window, and what the display's refresh rate is.</summary>
internal static class ArtDensity
{
    /// <summary>Finest density drawn: the biggest pictures still fit a page at it.</summary>
    public const int Max = 192;
    public const int Min = 32;
    private const int Step = 8;

    /// <summary>Pixels per tile for a back buffer: canvas art is 100 canvas units a tile, and the 1920x1080
    /// canvas is letterboxed into the window, so a tile is 100 x scale pixels; rounded up to a step so that
    /// nearby window sizes share a cache entry. SCOOP_ART_PPU overrides it (comparing densities).</summary>
    public static int Needed(int width, int height)
    {
        var forced = Environment.GetEnvironmentVariable("SCOOP_ART_PPU");
        if (!string.IsNullOrEmpty(forced))
        {
            if (int.TryParse(forced, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= Min && n <= 256)
            {
                return n;
            }
            Debug.LogWarning($"SCOOP_ART_PPU={forced} ignored: a whole number from {Min} to 256");
        }
        var scale = MathF.Min(width / 1920f, height / 1080f);
        var needed = (int)MathF.Ceiling(100f * scale / Step) * Step;
        return Math.Clamp(needed, Min, Max);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint format;
        public int w;
        public int h;
        public int refreshRate;
        public IntPtr driverData;
    }

    /// <summary>The refresh rate of the first display as the window system reports it; 0 when unknown.</summary>
    public static unsafe int RefreshRate()
    {
        try
        {
            string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"];
            foreach (var name in names)
            {
                if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)
                    && NativeLibrary.TryGetExport(lib, "SDL_GetCurrentDisplayMode", out var fn))
                {
                    DisplayMode mode;
                    var get = (delegate* unmanaged<int, DisplayMode*, int>)fn;
                    return get(0, &mode) == 0 ? Math.Max(0, mode.refreshRate) : 0;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning("display refresh rate unknown: " + e.Message);
        }
        return 0;
    }
}
