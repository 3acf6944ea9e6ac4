using System.Globalization;

namespace ScoopMaze.Engine;

/// <summary>What drawing costs, frame by frame: GPU draw calls, texture switches, quads, and the managed
/// bytes the main thread allocated over the whole frame (tick and draw). The window host fills it; --trace
/// prints a "perf" line once a second and the debug console shows the last frame, so a regression shows.</summary>
public static class FrameStats
{
    private static double windowStart = -1;
    private static int windowFrames;
    private static int windowTicks;
    private static int maxDraws;
    private static int maxTextures;
    private static long windowAlloc;
    private static long maxAlloc;
    private static long processMark = -1;
    private static double windowIdle;

    /// <summary>Draw calls of the last drawn frame.</summary>
    public static int drawCalls { get; private set; }

    /// <summary>Texture switches of the last drawn frame.</summary>
    public static int textureSwitches { get; private set; }

    /// <summary>Quads of the last drawn frame.</summary>
    public static int sprites { get; private set; }

    /// <summary>Managed bytes the main thread allocated over the last drawn frame.</summary>
    public static long allocatedBytes { get; private set; }

    /// <summary>Frames drawn since the run began.</summary>
    public static long framesDrawn { get; private set; }

    /// <summary>Record one drawn frame at <paramref name="seconds"/> of wall time; once a second of wall time
    /// a "perf" trace line sums up the second: frames, ticks, the worst frame's draws and textures, and the
    /// bytes allocated over all of its frames (the line itself is built after the frame's count is taken),
    /// and the seconds the frame cap waited.</summary>
    public static void Frame(double seconds, int ticks, int draws, int textures, int quads, long allocated, double idleSeconds = 0)
    {
        windowIdle += idleSeconds;
        drawCalls = draws;
        textureSwitches = textures;
        sprites = quads;
        allocatedBytes = allocated;
        framesDrawn++;
        if (windowStart < 0)
        {
            windowStart = seconds;
        }
        windowFrames++;
        windowTicks += ticks;
        maxDraws = Math.Max(maxDraws, draws);
        maxTextures = Math.Max(maxTextures, textures);
        windowAlloc += allocated;
        maxAlloc = Math.Max(maxAlloc, allocated);
        if (seconds - windowStart < 1.0)
        {
            return;
        }
        var process = GC.GetTotalAllocatedBytes();
        if (TraceLog.active)
        {
            TraceLog.Emit("perf", string.Create(CultureInfo.InvariantCulture,
                $"frames={windowFrames} ticks={windowTicks} seconds={seconds - windowStart:0.000} draws={maxDraws} textures={maxTextures} quads={quads} alloc={windowAlloc} maxalloc={maxAlloc} idle={windowIdle:0.000} process={(processMark < 0 ? 0 : process - processMark)}"));
        }
        processMark = GC.GetTotalAllocatedBytes();
        windowStart = seconds;
        windowFrames = 0;
        windowTicks = 0;
        maxDraws = 0;
        maxTextures = 0;
        windowAlloc = 0;
        maxAlloc = 0;
        windowIdle = 0;
    }

    /// <summary>The last frame as one line (the console's "perf" command and overlay).</summary>
    public static string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"draws {drawCalls}, textures {textureSwitches}, quads {sprites}, allocated {allocatedBytes} B, frame {framesDrawn}");

    [ConsoleCommand("perf", "draw calls, texture switches and allocation of the last frame")]
    private static string Perf() => Summary();
}
