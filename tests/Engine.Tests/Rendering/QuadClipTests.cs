using ScoopMaze.Engine.Hosting;

namespace ScoopMaze.Engine.Tests.Rendering;

public class QuadClipTests
{
    /// <summary>A 100x50 screen quad at (100, 100) showing source (10, 20, 200, 100), clipped to x 150..1000,
    /// y 0..125: the left half and the lower half go, from the source's side the picture shows there.</summary>
    [Theory]
    [InlineData(false, false, 110, 20, 100, 50)] // left half and bottom half of the source
    [InlineData(true, false, 10, 20, 100, 50)] // mirrored: the screen's left half is the source's right half
    [InlineData(false, true, 110, 70, 100, 50)] // upside down: the screen's bottom is the source's top
    [InlineData(true, true, 10, 70, 100, 50)]
    public void A_quad_across_the_clip_keeps_the_part_of_its_picture_that_shows_there(bool flipX, bool flipY, int sx, int sy, int sw, int sh)
    {
        float x0 = 100, y0 = 100, x1 = 200, y1 = 150;
        int x = 10, y = 20, w = 200, h = 100;
        Assert.True(QuadClip.Cut(150, 0, 1000, 125, ref x0, ref y0, ref x1, ref y1, ref x, ref y, ref w, ref h, flipX, flipY));
        Assert.Equal((150f, 100f, 200f, 125f), (x0, y0, x1, y1));
        Assert.Equal((sx, sy, sw, sh), (x, y, w, h));
    }

    [Fact]
    public void Inside_it_is_untouched_and_outside_nothing_is_left()
    {
        float x0 = 10, y0 = 10, x1 = 20, y1 = 20;
        int x = 0, y = 0, w = 8, h = 8;
        Assert.True(QuadClip.Cut(0, 0, 100, 100, ref x0, ref y0, ref x1, ref y1, ref x, ref y, ref w, ref h, false, false));
        Assert.Equal((10f, 10f, 20f, 20f, 0, 0, 8, 8), (x0, y0, x1, y1, x, y, w, h));
        Assert.False(QuadClip.Cut(50, 50, 100, 100, ref x0, ref y0, ref x1, ref y1, ref x, ref y, ref w, ref h, false, false));
        // A sliver thinner than half a texel of the source leaves nothing rather than a stretched texel.
        float a0 = 0, b0 = 0, a1 = 100, b1 = 10;
        int p = 0, q = 0, pw = 2, qh = 2;
        Assert.False(QuadClip.Cut(99.9f, 0, 200, 10, ref a0, ref b0, ref a1, ref b1, ref p, ref q, ref pw, ref qh, false, false));
    }
}
