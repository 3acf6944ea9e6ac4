using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using ScoopMaze.Engine.Art;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace ScoopMaze.Engine.Hosting;

/// <summary>Turns draw commands into SpriteBatch calls. Everything is converted to screen pixels here, so
/// text is rasterized at its on-screen size and stays crisp at any window size.</summary>
internal sealed class MonoGameDrawList : IDrawList
{
    private const float CanvasWidth = 1920f;
    private const float CanvasHeight = 1080f;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Texture2D pixel;
    private readonly List<Renderer> sorted = new();
    private readonly RasterizerState scissorState = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private Texture2D[] pages = Array.Empty<Texture2D>();
    private ArtAtlas? atlas;
    private FontSystem? regular;
    private FontSystem? bold;
    private float scale = 1f;
    private NVector2 origin;
    private bool worldMode;
    private Rect view;
    private XnaRect? clip;

    public MonoGameDrawList(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        pixel = new Texture2D(device, 1, 1);
        pixel.SetData(new[] { XnaColor.White });
    }

    public void SetAtlas(ArtAtlas art)
    {
        atlas = art;
        pages = new Texture2D[art.pages.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            var p = art.pages[i];
            var tex = new Texture2D(device, p.width, p.height);
            tex.SetData(p.rgba);
            pages[i] = tex;
        }
    }

    public SpriteMetrics? Metrics(string name) =>
        atlas != null && atlas.TryGet(name, out var s)
            ? new SpriteMetrics(new NVector2(s.worldWidth, s.worldHeight), new NVector2(s.offsetX, s.offsetY))
            : null;

    public void SetFonts(string regularPath, string boldPath)
    {
        regular = new FontSystem();
        regular.AddFont(File.ReadAllBytes(regularPath));
        bold = new FontSystem();
        bold.AddFont(File.ReadAllBytes(boldPath));
    }

    /// <summary>Letterbox the 1920x1080 canvas into the back buffer.</summary>
    public void BeginFrame(int width, int height)
    {
        scale = MathF.Min(width / CanvasWidth, height / CanvasHeight);
        origin = new NVector2((width - CanvasWidth * scale) / 2, (height - CanvasHeight * scale) / 2);
        clip = null;
        device.ScissorRectangle = device.Viewport.Bounds;
        device.Clear(XnaColor.Black);
        Begin();
    }

    public void EndFrame() => batch.End();

    public NVector2 ScreenToCanvas(NVector2 screen) => (screen - origin) / scale;

    private void Begin()
    {
        if (clip is { } c)
        {
            device.ScissorRectangle = c;
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, scissorState);
        }
        else
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        }
    }

    public void DrawWorld(World world)
    {
        worldMode = false;
        var cam = Camera.main;
        FillCanvas(cam?.backgroundColor ?? Color.black);
        if (cam == null)
        {
            return;
        }
        view = cam.viewRect;
        worldMode = true;
        sorted.Clear();
        for (var i = 0; i < world.rendererCount; i++)
        {
            var r = world.GetRenderer(i);
            if (r.live)
            {
                sorted.Add(r);
            }
        }
        sorted.Sort(static (a, b) =>
        {
            var c = a.sortingOrder.CompareTo(b.sortingOrder);
            if (c != 0)
            {
                return c;
            }
            c = b.transform.position.Z.CompareTo(a.transform.position.Z);
            return c != 0 ? c : a.instanceId.CompareTo(b.instanceId);
        });
        foreach (var r in sorted)
        {
            r.Draw(this);
        }
        if (DebugView.showColliders)
        {
            DebugView.DrawColliders(world, this);
        }
        if (DebugView.showPathGrid)
        {
            AstarPath.active?.graph.DrawDebug(this);
        }
        worldMode = false;
    }

    public void BeginCanvas() => worldMode = false;

    private void FillCanvas(Color c) =>
        batch.Draw(pixel, new XnaRect((int)origin.X, (int)origin.Y, (int)MathF.Ceiling(CanvasWidth * scale), (int)MathF.Ceiling(CanvasHeight * scale)), Tint(c));

    private static XnaColor Tint(Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(c.r * a, c.g * a, c.b * a, a);
    }

    /// <summary>Canvas units to screen pixels.</summary>
    private NVector2 Screen(NVector2 canvas) => origin + canvas * scale;

    /// <summary>World units to screen pixels, and how many pixels one world unit is.</summary>
    private NVector2 WorldToScreen(NVector2 world, out float pixelsPerUnit)
    {
        var canvasPerUnit = CanvasHeight / view.height;
        pixelsPerUnit = canvasPerUnit * scale;
        return Screen(new NVector2((world.X - view.x) * canvasPerUnit, (view.yMax - world.Y) * canvasPerUnit));
    }

    public void Sprite(string sprite, NVector2 position, float rotationDegrees, NVector2 scaleXY, Color color, bool flipX = false, bool flipY = false)
    {
        if (atlas == null || !atlas.TryGet(sprite, out var s))
        {
            return;
        }
        float unitPixels;
        NVector2 at;
        float rot;
        if (worldMode)
        {
            at = WorldToScreen(position, out unitPixels);
            rot = -rotationDegrees;
        }
        else
        {
            // On the canvas one world unit of art is 100 canvas units.
            at = Screen(position);
            unitPixels = 100f * scale;
            rot = rotationDegrees;
        }
        var k = unitPixels / WindowHost.PixelsPerUnit;
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        var originPx = new XnaVector2(s.pivotX * s.width, s.pivotY * s.height);
        if (flipX)
        {
            originPx.X = s.width - originPx.X;
        }
        if (flipY)
        {
            originPx.Y = s.height - originPx.Y;
        }
        batch.Draw(pages[s.page], new XnaVector2(at.X, at.Y), new XnaRect(s.x, s.y, s.width, s.height), Tint(color),
            rot * MathF.PI / 180f, originPx, new XnaVector2(MathF.Abs(scaleXY.X) * k, MathF.Abs(scaleXY.Y) * k), effects, 0f);
    }

    public void SpriteRect(string? sprite, Rect rect, Color color, float fill = 1f, bool fillVertical = false, float rotationDegrees = 0f)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || color.a <= 0f)
        {
            return;
        }
        var r = fillVertical
            ? new Rect(rect.x, rect.y + rect.height * (1 - fill), rect.width, rect.height * fill)
            : new Rect(rect.x, rect.y, rect.width * fill, rect.height);
        var tl = Screen(new NVector2(r.x, r.y));
        var size = new NVector2(r.width, r.height) * scale;
        Texture2D tex = pixel;
        XnaRect src = new(0, 0, 1, 1);
        if (sprite != null && atlas != null && atlas.TryGet(sprite, out var s))
        {
            tex = pages[s.page];
            src = fillVertical
                ? new XnaRect(s.x, s.y + (int)(s.height * (1 - fill)), s.width, Math.Max(1, (int)(s.height * fill)))
                : new XnaRect(s.x, s.y, Math.Max(1, (int)(s.width * fill)), s.height);
        }
        if (rotationDegrees == 0f)
        {
            batch.Draw(tex, new XnaRect((int)MathF.Round(tl.X), (int)MathF.Round(tl.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y)), src, Tint(color));
            return;
        }
        var centre = tl + size / 2;
        batch.Draw(tex, new XnaVector2(centre.X, centre.Y), src, Tint(color), rotationDegrees * MathF.PI / 180f,
            new XnaVector2(src.Width / 2f, src.Height / 2f), new XnaVector2(size.X / src.Width, size.Y / src.Height), SpriteEffects.None, 0f);
    }

    public void SpriteSliced(string sprite, Rect rect, Color color, float border)
    {
        if (atlas == null || !atlas.TryGet(sprite, out var s) || color.a <= 0f)
        {
            SpriteRect(sprite, rect, color);
            return;
        }
        // Art has 100 canvas units per world unit.
        var srcB = (int)MathF.Round(MathF.Min(border / 100f * WindowHost.PixelsPerUnit, MathF.Min(s.width, s.height) / 2f));
        var dstB = MathF.Min(border * scale, MathF.Min(rect.width, rect.height) * scale / 2f);
        var tl = Screen(new NVector2(rect.x, rect.y));
        var size = new NVector2(rect.width, rect.height) * scale;
        Span<int> sx = stackalloc int[] { s.x, s.x + srcB, s.x + s.width - srcB, s.x + s.width };
        Span<int> sy = stackalloc int[] { s.y, s.y + srcB, s.y + s.height - srcB, s.y + s.height };
        Span<float> dx = stackalloc float[] { tl.X, tl.X + dstB, tl.X + size.X - dstB, tl.X + size.X };
        Span<float> dy = stackalloc float[] { tl.Y, tl.Y + dstB, tl.Y + size.Y - dstB, tl.Y + size.Y };
        var tint = Tint(color);
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var src = new XnaRect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var x0 = (int)MathF.Round(dx[i]);
                var y0 = (int)MathF.Round(dy[j]);
                var dst = new XnaRect(x0, y0, (int)MathF.Round(dx[i + 1]) - x0, (int)MathF.Round(dy[j + 1]) - y0);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                {
                    batch.Draw(pages[s.page], dst, src, tint);
                }
            }
        }
    }

    public void Text(string text, Rect rect, float size, Color color, TextAlign align, TextStyle style, float rotationDegrees = 0f)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f)
        {
            return;
        }
        var font = Font(size, style.bold);
        if (font == null)
        {
            return;
        }
        var measured = font.MeasureString(text);
        var tl = Screen(new NVector2(rect.x, rect.y));
        var box = new NVector2(rect.width, rect.height) * scale;
        var col = (int)align % 3;
        var row = (int)align / 3;
        var x = col switch { 0 => tl.X, 1 => tl.X + (box.X - measured.X) / 2, _ => tl.X + box.X - measured.X };
        var y = row switch { 0 => tl.Y, 1 => tl.Y + (box.Y - measured.Y) / 2, _ => tl.Y + box.Y - measured.Y };
        var rot = rotationDegrees * MathF.PI / 180f;
        if (col == 0 || rot != 0f || !text.Contains('\n'))
        {
            DrawRun(font, text, new XnaVector2(MathF.Round(x), MathF.Round(y)), color, style, rot);
            return;
        }
        // Centred and right-aligned blocks align each line on its own.
        foreach (var line in Lines(text))
        {
            var w = font.MeasureString(line).X;
            var lx = col == 1 ? tl.X + (box.X - w) / 2 : tl.X + box.X - w;
            DrawRun(font, line, new XnaVector2(MathF.Round(lx), MathF.Round(y)), color, style, 0f);
            y += font.LineHeight;
        }
    }

    private readonly Dictionary<string, string[]> lineCache = new(StringComparer.Ordinal);

    /// <summary>The lines of a multi-line text, split once (labels are drawn every frame).</summary>
    private string[] Lines(string text)
    {
        if (!lineCache.TryGetValue(text, out var lines))
        {
            if (lineCache.Count >= 256)
            {
                lineCache.Clear();
            }
            lines = text.Split('\n');
            lineCache[text] = lines;
        }
        return lines;
    }

    private void DrawRun(DynamicSpriteFont font, string text, XnaVector2 at, Color color, TextStyle style, float rot)
    {
        if (style.shadow.a > 0)
        {
            var off = style.shadowOffset * scale;
            font.DrawText(batch, text, at + new XnaVector2(off.X, off.Y), Tint(style.shadow with { a = style.shadow.a * color.a }), rot);
        }
        if (style.outlineWidth > 0 && style.outline.a > 0)
        {
            var w = MathF.Max(1f, style.outlineWidth * scale);
            var oc = Tint(style.outline with { a = style.outline.a * color.a });
            for (var i = 0; i < 8; i++)
            {
                var (sn, cs) = MathF.SinCos(i * MathF.PI / 4);
                font.DrawText(batch, text, at + new XnaVector2(cs * w, sn * w), oc, rot);
            }
        }
        font.DrawText(batch, text, at, Tint(color), rot);
    }

    private DynamicSpriteFont? Font(float size, bool isBold)
    {
        var system = isBold ? bold : regular;
        var px = Math.Clamp(MathF.Round(size * scale), 4f, 400f);
        return system?.GetFont(px);
    }

    public NVector2 MeasureText(string text, float size, bool isBold)
    {
        var font = Font(size, isBold);
        if (font == null || string.IsNullOrEmpty(text))
        {
            return NVector2.Zero;
        }
        var m = font.MeasureString(text);
        return new NVector2(m.X, m.Y) / scale;
    }

    public void Clip(Rect? rect)
    {
        batch.End();
        if (rect is { } r)
        {
            var tl = Screen(new NVector2(r.x, r.y));
            clip = XnaRect.Intersect(
                new XnaRect((int)tl.X, (int)tl.Y, (int)MathF.Ceiling(r.width * scale), (int)MathF.Ceiling(r.height * scale)),
                device.Viewport.Bounds);
        }
        else
        {
            clip = null;
        }
        Begin();
    }

    public void Line(NVector2 from, NVector2 to, float width, Color color)
    {
        float k;
        NVector2 a, b;
        if (worldMode)
        {
            a = WorldToScreen(from, out k);
            b = WorldToScreen(to, out _);
        }
        else
        {
            a = Screen(from);
            b = Screen(to);
            k = scale;
        }
        var d = b - a;
        var length = d.Length();
        if (length < 0.01f || color.a <= 0f)
        {
            return;
        }
        batch.Draw(pixel, new XnaVector2(a.X, a.Y), null, Tint(color), MathF.Atan2(d.Y, d.X), new XnaVector2(0, 0.5f),
            new XnaVector2(length, MathF.Max(1f, width * k)), SpriteEffects.None, 0f);
    }

    public void Outline(Rect rect, Color color, float thickness)
    {
        NVector2 a, b;
        float t;
        if (worldMode)
        {
            a = WorldToScreen(new NVector2(rect.x, rect.yMax), out var ppu);
            b = WorldToScreen(new NVector2(rect.xMax, rect.y), out _);
            t = MathF.Max(1, thickness * ppu);
        }
        else
        {
            a = Screen(new NVector2(rect.x, rect.y));
            b = Screen(new NVector2(rect.xMax, rect.yMax));
            t = MathF.Max(1, thickness * scale);
        }
        var c = Tint(color);
        var w = (int)(b.X - a.X);
        var h = (int)(b.Y - a.Y);
        var it = (int)t;
        batch.Draw(pixel, new XnaRect((int)a.X, (int)a.Y, w, it), c);
        batch.Draw(pixel, new XnaRect((int)a.X, (int)b.Y - it, w, it), c);
        batch.Draw(pixel, new XnaRect((int)a.X, (int)a.Y, it, h), c);
        batch.Draw(pixel, new XnaRect((int)b.X - it, (int)a.Y, it, h), c);
    }

    /// <summary>The developer console over the top of the canvas.</summary>
    public void Console()
    {
        var lines = DebugConsole.output;
        var shown = Math.Min(lines.Count, 12);
        var height = 60 + shown * 34;
        SpriteRect(null, new Rect(0, 0, CanvasWidth, height), new Color(0.05f, 0.07f, 0.12f, 0.88f));
        for (var i = 0; i < shown; i++)
        {
            Text(lines[lines.Count - shown + i], new Rect(20, 10 + i * 34, CanvasWidth - 40, 34), 26, new Color(0.8f, 0.9f, 1f), TextAlign.MiddleLeft, TextStyle.plain);
        }
        Text("> " + DebugConsole.line + "_", new Rect(20, height - 46, CanvasWidth - 40, 40), 28, Color.white, TextAlign.MiddleLeft, TextStyle.plain);
        Text(FrameStats.Summary(), new Rect(20, height - 46, CanvasWidth - 40, 40), 24, new Color(1f, 0.9f, 0.5f), TextAlign.MiddleRight, TextStyle.plain);
    }

    /// <summary>The first screen, while art loads: a bar that fills.</summary>
    public void LoadingBar(float fraction)
    {
        FillCanvas(new Color(0.16f, 0.35f, 0.6f));
        var frame = new Rect(560, 900, 800, 36);
        SpriteRect(null, frame, new Color(0.08f, 0.15f, 0.3f));
        SpriteRect(null, new Rect(frame.x + 6, frame.y + 6, frame.width - 12, frame.height - 12), new Color(0.55f, 0.9f, 1f), Math.Clamp(fraction, 0f, 1f));
    }
}
