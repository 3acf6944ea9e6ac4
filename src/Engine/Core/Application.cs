namespace ScoopMaze.Engine;

/// <summary>Run-wide switches the game may set.</summary>
public static class Application
{
    /// <summary>The frame rate the game asks for; the window host draws at the display's rate with vertical
    /// sync, so this only caps drawing when vsync is off. -1 means no request.</summary>
    public static int targetFrameRate { get; set; } = -1;
}
