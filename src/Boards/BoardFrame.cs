namespace ScoopMaze;

/// <summary>How a level frames its board in the window: the whole board in view under the HUD strip,
/// clear of the controls at the sides. The checker uses it to refuse boards whose tiles get too small.</summary>
public static class BoardFrame
{
    /// <summary>The window's width over its height.</summary>
    public const float Aspect = 16f / 9f;

    /// <summary>The share of the view's height the HUD strip takes above the board.</summary>
    public const float HudTop = 0.12f;

    /// <summary>The share of the width at each side kept for the on-screen controls of every layout at
    /// their largest, with a small gap (371 of 1920 pixels; a game test holds the controls to it).</summary>
    public const float SideRoom = 371f / 1920f;

    /// <summary>The camera's half height in tiles for a board, with <paramref name="top"/> of the height
    /// kept above it.</summary>
    public static float ViewSize(int width, int height, float top = HudTop)
    {
        var byHeight = height / 2f / (1f - top - 0.03f);
        var byWidth = width / 2f / Aspect / (1f - 2 * SideRoom);
        return MathF.Max(byHeight, byWidth);
    }
}
