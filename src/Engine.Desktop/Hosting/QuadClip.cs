namespace ScoopMaze.Engine.Hosting;

/// <summary>Clipping an upright quad in software, so that scroll views need no scissor batch of their own.</summary>
internal static class QuadClip
{
    /// <summary>Cut the screen rect (x0, y0)-(x1, y1) to the clip and its source rect alike; a flipped quad
    /// shows its source mirrored, so the cut on the source is mirrored too. False when nothing is left.</summary>
    public static bool Cut(float left, float top, float right, float bottom, ref float x0, ref float y0, ref float x1, ref float y1,
        ref int sx, ref int sy, ref int sw, ref int sh, bool flipX, bool flipY)
    {
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return false;
        }
        var cutLeft = MathF.Max(0, left - x0) / w;
        var cutRight = MathF.Max(0, x1 - right) / w;
        var cutTop = MathF.Max(0, top - y0) / h;
        var cutBottom = MathF.Max(0, y1 - bottom) / h;
        if (flipX)
        {
            (cutLeft, cutRight) = (cutRight, cutLeft);
        }
        if (flipY)
        {
            (cutTop, cutBottom) = (cutBottom, cutTop);
        }
        var sx0 = sx + (int)MathF.Round(cutLeft * sw);
        var sx1 = sx + sw - (int)MathF.Round(cutRight * sw);
        var sy0 = sy + (int)MathF.Round(cutTop * sh);
        var sy1 = sy + sh - (int)MathF.Round(cutBottom * sh);
        x0 = MathF.Max(x0, left);
        x1 = MathF.Min(x1, right);
        y0 = MathF.Max(y0, top);
        y1 = MathF.Min(y1, bottom);
        if (sx1 <= sx0 || sy1 <= sy0 || x1 <= x0 || y1 <= y0)
        {
            return false;
        }
        (sx, sy, sw, sh) = (sx0, sy0, sx1 - sx0, sy1 - sy0);
        return true;
    }
}
