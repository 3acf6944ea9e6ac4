/*
 * Collects a frame's sprites, rects, lines and text as screen-pixel quads and replays them through
 * one SpriteBatch. BeginFrame sets the scale and origin of the canvas and empties the per-frame
 * lists. The drawing methods convert their coordinates and end in Emit, which clips a quad, stores
 * it and registers its bounds; text gets there through the font library, which calls back into
 * IFontStashRenderer.Draw for its glyphs. EndFrame then asks for a drawing order and submits the
 * quads. The current clip, the world or canvas mode and the current white texel are shared state,
 * so the order of calls matters. Art and text need SetAtlas and SetFonts first.
 */
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using ScoopMaze.Engine.Art;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace ScoopMaze.Engine.Hosting;

/// <summary>Turns draw commands into SpriteBatch calls. Everything is converted to screen pixels here, so
/// text is rasterized at its on-screen size and stays crisp at any window size. A frame's quads are kept,
/// clipped in software where they are not turned, and drawn at the end of the frame grouped by texture
/// wherever that cannot change the picture (<see cref="BatchOrder"/>): a frame is a few draw calls.</summary>
internal sealed class MonoGameDrawList : IDrawList, IFontStashRenderer
{
    private const float CanvasWidth = 1920f;
    private const float CanvasHeight = 1080f;
    /// <summary>
    /// Multiplier that packs two numbers into one batch key in Emit: texture id 3 under scissor 2
    /// gives 3 + 256 * 2 = 515.
    /// </summary>
    private const int MaxTextures = 256;

    private struct Quad
    {
        public Texture2D texture;
        public XnaVector2 position;
        public XnaRect source;
        public XnaColor color;
        public float rotation;
        public XnaVector2 origin;
        public XnaVector2 scale;
        public SpriteEffects effects;
        /// <summary>
        /// Index into scissors; 0 means the quad is drawn without a scissor rectangle.
        /// </summary>
        public int scissor;
    }

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Texture2D pixel;
    /// <summary>
    /// Refilled by each DrawWorld; it is a field so that its storage is reused from frame to frame.
    /// </summary>
    private readonly List<Renderer> sorted = new();
    private readonly RasterizerState scissorState = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly BatchOrder batching = new();
    private readonly List<Texture2D> textureIds = new();
    /// <summary>
    /// Clip rectangles that turned quads of this frame need. Slot 0 is a placeholder, because index
    /// 0 means no scissor.
    /// </summary>
    private readonly List<XnaRect> scissors = new();
    /// <summary>
    /// Indexed by the number batching.Add returns. Old entries are not cleared, so only the first
    /// batching.count of them belong to the current frame.
    /// </summary>
    private Quad[] quads = new Quad[1024];
    private int[] order = new int[1024];
    private Texture2D[] pages = Array.Empty<Texture2D>();
    /// <summary>
    /// Source of plain fills, used together with whiteSource. It begins as the 1x1 pixel and moves
    /// to an atlas page in UseWhiteOf; the two fields must change together.
    /// </summary>
    private Texture2D white;
    private XnaRect whiteSource = new(0, 0, 1, 1);
    private ArtAtlas? atlas;
    private readonly Dictionary<string, Texture2D> runtimeTextures = new();
    /// <summary>
    /// The value of RuntimePictures.releases when the cached textures were last checked.
    /// </summary>
    private int runtimeReleases;
    private FontSystem? regular;
    private FontSystem? bold;
    private float scale = 1f;
    private NVector2 origin;
    /// <summary>
    /// Tells Sprite, Line and Outline whether their coordinates are world units (y up, seen through
    /// view) or canvas units (y down).
    /// </summary>
    private bool worldMode;
    private Rect view;
    /// <summary>
    /// Current clip in screen pixels, or null for none. It is applied while quads are recorded, so
    /// changing it leaves earlier quads as they were.
    /// </summary>
    private XnaRect? clip;
    /// <summary>
    /// Slot of the current clip in scissors, or 0 while no turned quad has needed one.
    /// </summary>
    private int clipScissor;
    /// <summary>
    /// Scale handed to the font library for each run. Text sets it from the font it picked, and
    /// must do so before DrawRun.
    /// </summary>
    private XnaVector2 glyphScale = XnaVector2.One;

    public MonoGameDrawList(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        pixel = new Texture2D(device, 1, 1);
        pixel.SetData(new[] { XnaColor.White });
        white = pixel;
    }

    GraphicsDevice IFontStashRenderer.GraphicsDevice => device;

    /// <summary>Quads of the last frame.</summary>
    public int quadCount { get; private set; }

    /// <summary>The art and its uploaded pages (the pages' pixels live on the GPU only).</summary>
    public void SetAtlas(ArtAtlas art, Texture2D[] uploaded)
    {
        // A sprite's page number indexes both uploaded and the atlas's own page list, so the two
        // must be in the same order.
        atlas = art;
        pages = uploaded;
    }

    /// <summary>
    /// Null both for an unknown name and before an atlas is set, so callers must handle a missing
    /// result.
    /// </summary>
    public SpriteMetrics? Metrics(string name) =>
        atlas != null && atlas.TryGet(name, out var s)
            ? new SpriteMetrics(new NVector2(s.worldWidth, s.worldHeight), new NVector2(s.offsetX, s.offsetY))
            : null;

    public void SetFonts(string regularPath, string boldPath)
    {
        var settings = new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 };
        regular = new FontSystem(settings);
        regular.AddFont(File.ReadAllBytes(regularPath));
        bold = new FontSystem(settings);
        bold.AddFont(File.ReadAllBytes(boldPath));
        // Both faces pack their glyphs into one page, so regular and bold text draw in one batch.
        var shared = new FontAtlas(settings.TextureWidth, settings.TextureHeight, 256, null);
        regular.SetFontAtlas(shared);
        bold.SetFontAtlas(shared);
    }

    /// <summary>Letterbox the 1920x1080 canvas into the back buffer.</summary>
    public void BeginFrame(int width, int height)
    {
        // The smaller ratio keeps the whole canvas visible. A 2560x1080 window gives min(1.33, 1)
        // = 1 and an origin of (320, 0), which leaves a bar of 320 pixels on either side.
        scale = MathF.Min(width / CanvasWidth, height / CanvasHeight);
        origin = new NVector2((width - CanvasWidth * scale) / 2, (height - CanvasHeight * scale) / 2);
        clip = null;
        clipScissor = 0;
        scissors.Clear();
        // Fills slot 0, so that the first real clip gets index 1 and cannot be mistaken for no
        // scissor.
        scissors.Add(default);
        textureIds.Clear();
        // Done before any quad of this frame is recorded, so that no stored quad refers to a
        // texture disposed here.
        DropReleasedPictures();
        batching.Begin(width, height);
        // Begin may have left a clip of the last frame on the device, so the full viewport is put
        // back.
        device.ScissorRectangle = device.Viewport.Bounds;
        device.Clear(XnaColor.Black);
    }

    /// <summary>Draw the frame's quads, batched.</summary>
    public void EndFrame()
    {
        var n = batching.count;
        quadCount = n;
        if (order.Length < n)
        {
            Array.Resize(ref order, quads.Length);
        }
        // Fills order with quad indices: order[k] is the quad to draw in place k.
        batching.Order(order);
        // No quad has scissor -1, so the first one opens a batch. If it is still -1 after the
        // loop, the frame was empty and there is no batch to end.
        var scissor = -1;
        for (var k = 0; k < n; k++)
        {
            ref var q = ref quads[order[k]];
            // The scissor rectangle is device state that holds for a whole batch, so a change of
            // it means ending one batch and starting another. A change of texture needs no such
            // step, as SpriteBatch splits its draw calls itself.
            if (q.scissor != scissor)
            {
                if (scissor >= 0)
                {
                    batch.End();
                }
                scissor = q.scissor;
                Begin(scissor);
            }
            batch.Draw(q.texture, q.position, q.source, q.color, q.rotation, q.origin, q.scale, q.effects, 0f);
        }
        if (scissor >= 0)
        {
            batch.End();
        }
    }

    /// <summary>
    /// Inverse of Screen. With scale 1 and origin (320, 0), screen point (420, 50) is canvas point
    /// (100, 50).
    /// </summary>
    public NVector2 ScreenToCanvas(NVector2 screen) => (screen - origin) / scale;

    private void Begin(int scissor)
    {
        if (scissor > 0)
        {
            // Must be set while no batch is open: a deferred batch reaches the device at End and
            // would be cut by whatever rectangle is set then.
            device.ScissorRectangle = scissors[scissor];
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, scissorState);
        }
        else
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        }
    }

    private int TextureId(Texture2D texture)
    {
        // Ids are given out in order of first use within the frame and matched by reference, so a
        // texture may have another id in the next frame.
        for (var i = 0; i < textureIds.Count; i++)
        {
            if (ReferenceEquals(textureIds[i], texture))
            {
                return i;
            }
        }
        textureIds.Add(texture);
        return Math.Min(textureIds.Count - 1, MaxTextures - 1);
    }

    /// <summary>
    /// Turns a target rectangle into a scale on the source: 200 pixels from a source 50 wide is a
    /// scale of 4. Math.Max only avoids dividing by zero, since the main Emit drops an empty
    /// source.
    /// </summary>
    private void Emit(Texture2D texture, XnaRect destination, XnaRect source, XnaColor color) =>
        Emit(texture, new XnaVector2(destination.X, destination.Y), source, color, 0f, XnaVector2.Zero,
            new XnaVector2(destination.Width / (float)Math.Max(1, source.Width), destination.Height / (float)Math.Max(1, source.Height)), SpriteEffects.None);

    /// <summary>Keep one quad for the end of the frame, clipped to the current clip.</summary>
    private void Emit(Texture2D texture, XnaVector2 position, XnaRect source, XnaColor color, float rotation, XnaVector2 originPx, XnaVector2 scaleXY, SpriteEffects effects)
    {
        // An empty source shows nothing, and its size is a divisor further down.
        if (source.Width <= 0 || source.Height <= 0)
        {
            return;
        }
        // Upright bounds of the quad on screen, used for the clip tests and handed to batching.
        float x0, y0, x1, y1;
        var w = source.Width * scaleXY.X;
        var h = source.Height * scaleXY.Y;
        if (rotation == 0f)
        {
            // The origin is given in source pixels, so it is scaled before it shifts the corner.
            x0 = position.X - originPx.X * scaleXY.X;
            y0 = position.Y - originPx.Y * scaleXY.Y;
            x1 = x0 + w;
            y1 = y0 + h;
        }
        else
        {
            var (sin, cos) = MathF.SinCos(rotation);
            var ox = -originPx.X * scaleXY.X;
            var oy = -originPx.Y * scaleXY.Y;
            x0 = y0 = float.MaxValue;
            x1 = y1 = float.MinValue;
            // Bit 0 of c picks the right edge and bit 1 the bottom edge. A 100x20 quad turned by
            // 90 degrees about its top left corner covers x from -20 to 0 and y from 0 to 100
            // around its position.
            for (var c = 0; c < 4; c++)
            {
                var cx = ox + ((c & 1) == 0 ? 0 : w);
                var cy = oy + ((c & 2) == 0 ? 0 : h);
                var px = position.X + cx * cos - cy * sin;
                var py = position.Y + cx * sin + cy * cos;
                x0 = MathF.Min(x0, px);
                x1 = MathF.Max(x1, px);
                y0 = MathF.Min(y0, py);
                y1 = MathF.Max(y1, py);
            }
        }
        var scissor = 0;
        if (clip is { } c0)
        {
            // A quad that lies outside or only touches the edge is dropped before it gets an
            // index. One wholly inside skips both tests and is stored unchanged.
            if (x1 <= c0.Left || x0 >= c0.Right || y1 <= c0.Top || y0 >= c0.Bottom)
            {
                return;
            }
            if (x0 < c0.Left || x1 > c0.Right || y0 < c0.Top || y1 > c0.Bottom)
            {
                if (rotation != 0f)
                {
                    // A turned quad across the edge: the GPU clips it, in a batch of its own clip.
                    scissor = ClipScissor();
                }
                else if (!ClipSource(c0, ref x0, ref y0, ref x1, ref y1, ref source, effects))
                {
                    return;
                }
                else
                {
                    // The quad now starts at the cut corner, so the old origin no longer applies.
                    // The scale is worked out again because the source was cut to whole texels;
                    // its sides are at least 1 here, as Cut returns false otherwise.
                    position = new XnaVector2(x0, y0);
                    originPx = XnaVector2.Zero;
                    scaleXY = new XnaVector2((x1 - x0) / source.Width, (y1 - y0) / source.Height);
                }
            }
        }
        // Both texture and scissor go into the key, so quads that need different device state do
        // not look alike to the batching.
        var i = batching.Add(x0, y0, x1, y1, TextureId(texture) + MaxTextures * scissor);
        // Testing for equality relies on Add handing out indices one after another from zero. The
        // order array grows along, so that it can hold an entry for each quad.
        if (i == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
            Array.Resize(ref order, quads.Length);
        }
        quads[i] = new Quad
        {
            texture = texture,
            position = position,
            source = source,
            color = color,
            rotation = rotation,
            origin = originPx,
            scale = scaleXY,
            effects = effects,
            scissor = scissor,
        };
    }

    /// <summary>Cut an upright quad to the clip, cutting its source rect alike (mirrored when flipped).</summary>
    private static bool ClipSource(XnaRect c, ref float x0, ref float y0, ref float x1, ref float y1, ref XnaRect source, SpriteEffects effects)
    {
        // A quad from x 0 to 100 with a source 50 wide, clipped at x 20, loses a fifth: 10 texels
        // from the left of the source, or from the right when flipped horizontally. On false the
        // source is unchanged but the corners may have moved, so the caller must drop the quad.
        var (sx, sy, sw, sh) = (source.X, source.Y, source.Width, source.Height);
        if (!QuadClip.Cut(c.Left, c.Top, c.Right, c.Bottom, ref x0, ref y0, ref x1, ref y1, ref sx, ref sy, ref sw, ref sh,
            (effects & SpriteEffects.FlipHorizontally) != 0, (effects & SpriteEffects.FlipVertically) != 0))
        {
            return false;
        }
        source = new XnaRect(sx, sy, sw, sh);
        return true;
    }

    private int ClipScissor()
    {
        // The clip is added when the first turned quad crosses its edge, and later ones share the
        // slot until Clip is called again. Clips that cut only upright quads thus cost no extra
        // batch.
        if (clipScissor == 0 && clip is { } c)
        {
            scissors.Add(c);
            clipScissor = scissors.Count - 1;
        }
        return clipScissor;
    }

    // Glyph quads from the font system.
    void IFontStashRenderer.Draw(Texture2D texture, XnaVector2 pos, XnaRect? src, XnaColor color, float rotation, XnaVector2 scaleXY, float depth) =>
        Emit(texture, pos, src ?? new XnaRect(0, 0, texture.Width, texture.Height), color, rotation, XnaVector2.Zero, scaleXY, SpriteEffects.None);

    public void DrawWorld(World world)
    {
        worldMode = false;
        var cam = Camera.main;
        // Covers the canvas area only; the bars around it keep the black of BeginFrame. Without a
        // camera this black fill is the whole picture.
        FillCanvas(cam?.backgroundColor ?? Color.black);
        if (cam == null)
        {
            return;
        }
        // WorldToScreen reads view, so it has to be set before any renderer draws.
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
        // Lower sortingOrder is drawn first and so lies underneath. List.Sort does not keep the
        // order of equal items, so instanceId decides ties; without it, overlapping sprites could
        // swap places between frames.
        sorted.Sort(static (a, b) =>
        {
            var c = a.sortingOrder.CompareTo(b.sortingOrder);
            if (c != 0)
            {
                return c;
            }
            // The operands are swapped on purpose: larger Z comes first and ends up behind.
            c = b.transform.position.Z.CompareTo(a.transform.position.Z);
            return c != 0 ? c : a.instanceId.CompareTo(b.instanceId);
        });
        foreach (var r in sorted)
        {
            r.Draw(this);
        }
        // The debug views are drawn after the renderers to lie on top, and before worldMode is
        // reset because they draw in world units.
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

    /// <summary>
    /// Works in whole pixels, with the corner cut down and the size rounded up. In a 1366x768
    /// window the canvas is 1365.33 wide from x 0.33, and the fill runs from 0 to 1366.
    /// </summary>
    private void FillCanvas(Color c) =>
        Emit(white, new XnaRect((int)origin.X, (int)origin.Y, (int)MathF.Ceiling(CanvasWidth * scale), (int)MathF.Ceiling(CanvasHeight * scale)), whiteSource, Tint(c));

    /// <summary>
    /// Multiplies colour by alpha, as BlendState.AlphaBlend expects: red 1 at alpha 0.5 becomes
    /// 0.5. Unmultiplied colours would make faded things too bright.
    /// </summary>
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
        // The view's height fills the canvas height: a view 10 units high gives 108 canvas units
        // per world unit, or 54 pixels at scale 0.5. World y points up and the canvas down, hence
        // the subtraction from yMax.
        var canvasPerUnit = CanvasHeight / view.height;
        pixelsPerUnit = canvasPerUnit * scale;
        return Screen(new NVector2((world.X - view.x) * canvasPerUnit, (view.yMax - world.Y) * canvasPerUnit));
    }

    public void Sprite(string sprite, NVector2 position, float rotationDegrees, NVector2 scaleXY, Color color, bool flipX = false, bool flipY = false)
    {
        // An unknown name draws nothing here, whereas SpriteRect falls back to a plain rect.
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
            // A positive SpriteBatch rotation turns clockwise on screen. World angles run the
            // other way because y points up, so the sign changes.
            rot = -rotationDegrees;
        }
        else
        {
            // On the canvas one world unit of art is 100 canvas units.
            at = Screen(position);
            unitPixels = 100f * scale;
            rot = rotationDegrees;
        }
        // Screen pixels per texel: art with 50 texels per unit, shown at 100 pixels per unit, is
        // drawn at scale 2.
        var k = unitPixels / atlas.pixelsPerUnit;
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        var originPx = new XnaVector2(s.pivotX * s.width, s.pivotY * s.height);
        // SpriteBatch mirrors the texels inside the quad but leaves the origin alone, so the pivot
        // is mirrored here to stay on the same spot of the art. With width 40, a pivot at 10
        // becomes 30.
        if (flipX)
        {
            originPx.X = s.width - originPx.X;
        }
        if (flipY)
        {
            originPx.Y = s.height - originPx.Y;
        }
        UseWhiteOf(s.page);
        // The sign of scaleXY is dropped; mirroring comes from flipX and flipY alone.
        Emit(pages[s.page], new XnaVector2(at.X, at.Y), new XnaRect(s.x, s.y, s.width, s.height), Tint(color),
            rot * MathF.PI / 180f, originPx, new XnaVector2(MathF.Abs(scaleXY.X) * k, MathF.Abs(scaleXY.Y) * k), effects);
    }

    /// <summary>The texture of a run-time picture, uploaded (premultiplied, as the blend expects) when first drawn.</summary>
    private Texture2D? RuntimeTexture(string name)
    {
        if (runtimeTextures.TryGetValue(name, out var t))
        {
            return t;
        }
        // A miss is not cached, so a picture that becomes available later is found on a later
        // draw.
        if (!RuntimePictures.TryGet(name, out var p))
        {
            return null;
        }
        // Works on a copy, which leaves the picture's own pixels unmultiplied.
        var data = new byte[p.rgba.Length];
        for (var i = 0; i < data.Length; i += 4)
        {
            var a = p.rgba[i + 3];
            // Adding 127 rounds to the nearest value: 100 at alpha 254 is 99.6 and gives 100,
            // where plain integer division would give 99.
            data[i] = (byte)((p.rgba[i] * a + 127) / 255);
            data[i + 1] = (byte)((p.rgba[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((p.rgba[i + 2] * a + 127) / 255);
            data[i + 3] = a;
        }
        t = new Texture2D(device, p.width, p.height);
        t.SetData(data);
        runtimeTextures[name] = t;
        return t;
    }

    private void DropReleasedPictures()
    {
        // The names are checked only after the release counter has moved, so most calls end here
        // at the cost of one comparison.
        if (runtimeReleases == RuntimePictures.releases)
        {
            return;
        }
        runtimeReleases = RuntimePictures.releases;
        // The keys are copied first because entries are removed inside the loop.
        foreach (var name in runtimeTextures.Keys.ToArray())
        {
            if (!RuntimePictures.TryGet(name, out _))
            {
                runtimeTextures[name].Dispose();
                runtimeTextures.Remove(name);
            }
        }
    }

    public void SpriteRect(string? sprite, Rect rect, Color color, float fill = 1f, bool fillVertical = false, float rotationDegrees = 0f)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || color.a <= 0f)
        {
            return;
        }
        // A vertical fill rises from the bottom: 0.25 of a rect 100 high at y 0 covers y 75 to
        // 100. A horizontal one grows from the left.
        var r = fillVertical
            ? new Rect(rect.x, rect.y + rect.height * (1 - fill), rect.width, rect.height * fill)
            : new Rect(rect.x, rect.y, rect.width * fill, rect.height);
        var tl = Screen(new NVector2(r.x, r.y));
        var size = new NVector2(r.width, r.height) * scale;
        var tex = white;
        var src = whiteSource;
        // Looks in the atlas first, then among the run-time pictures. If neither has the name, or
        // it is null, the plain white source stays and the rect is a solid colour.
        if (sprite != null && atlas != null && atlas.TryGet(sprite, out var s))
        {
            UseWhiteOf(s.page);
            tex = pages[s.page];
            // The source is cut in the same proportion as the rect, so a partial fill uncovers the
            // art instead of squeezing it. At least one texel is kept, or Emit would drop a very
            // small fill.
            src = fillVertical
                ? new XnaRect(s.x, s.y + (int)(s.height * (1 - fill)), s.width, Math.Max(1, (int)(s.height * fill)))
                : new XnaRect(s.x, s.y, Math.Max(1, (int)(s.width * fill)), s.height);
        }
        else if (sprite != null && RuntimeTexture(sprite) is { } picture)
        {
            tex = picture;
            src = fillVertical
                ? new XnaRect(0, (int)(picture.Height * (1 - fill)), picture.Width, Math.Max(1, (int)(picture.Height * fill)))
                : new XnaRect(0, 0, Math.Max(1, (int)(picture.Width * fill)), picture.Height);
        }
        if (rotationDegrees == 0f)
        {
            Emit(tex, new XnaRect((int)MathF.Round(tl.X), (int)MathF.Round(tl.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y)), src, Tint(color));
            return;
        }
        // A turned rect rotates about the centre of its filled part. The origin passed below is
        // half the source size, because SpriteBatch measures it in source pixels.
        var centre = tl + size / 2;
        Emit(tex, new XnaVector2(centre.X, centre.Y), src, Tint(color), rotationDegrees * MathF.PI / 180f,
            new XnaVector2(src.Width / 2f, src.Height / 2f), new XnaVector2(size.X / src.Width, size.Y / src.Height), SpriteEffects.None);
    }

    public void SpriteSliced(string sprite, Rect rect, Color color, float border)
    {
        // SpriteRect deals with these cases: it may find a run-time picture, draws a plain rect
        // for an unknown name and skips a transparent colour.
        if (atlas == null || !atlas.TryGet(sprite, out var s) || color.a <= 0f)
        {
            SpriteRect(sprite, rect, color);
            return;
        }
        // Art has 100 canvas units per world unit.
        var srcB = (int)MathF.Round(MathF.Min(border / 100f * atlas.pixelsPerUnit, MathF.Min(s.width, s.height) / 2f));
        // Capped at half the shorter side so that opposite corners cannot overlap: a border of 30
        // on a 40x200 rect becomes 20 at scale 1.
        var dstB = MathF.Min(border * scale, MathF.Min(rect.width, rect.height) * scale / 2f);
        var tl = Screen(new NVector2(rect.x, rect.y));
        var size = new NVector2(rect.width, rect.height) * scale;
        // Four cut positions per axis bound three columns and three rows; cell (i, j) lies between
        // entries i and i + 1, j and j + 1. Corners keep their size while the edges and the middle
        // stretch.
        Span<int> sx = stackalloc int[] { s.x, s.x + srcB, s.x + s.width - srcB, s.x + s.width };
        Span<int> sy = stackalloc int[] { s.y, s.y + srcB, s.y + s.height - srcB, s.y + s.height };
        Span<float> dx = stackalloc float[] { tl.X, tl.X + dstB, tl.X + size.X - dstB, tl.X + size.X };
        Span<float> dy = stackalloc float[] { tl.Y, tl.Y + dstB, tl.Y + size.Y - dstB, tl.Y + size.Y };
        var tint = Tint(color);
        UseWhiteOf(s.page);
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var src = new XnaRect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                // Edges are rounded, not sizes, so neighbouring cells meet on the same pixel.
                // Edges at 10.4 and 20.6 give a cell from 10 to 21, and the next one starts at 21.
                var x0 = (int)MathF.Round(dx[i]);
                var y0 = (int)MathF.Round(dy[j]);
                var dst = new XnaRect(x0, y0, (int)MathF.Round(dx[i + 1]) - x0, (int)MathF.Round(dy[j + 1]) - y0);
                // The middle cells vanish when the borders take up the whole side.
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                {
                    Emit(pages[s.page], dst, src, tint);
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
        var font = Font(size, style.bold, out var k);
        if (font == null)
        {
            return;
        }
        glyphScale = new XnaVector2(k);
        // The font measures at its own pixel size, so k brings the result to the size on screen,
        // the unit that box uses too.
        var measured = font.MeasureString(text) * k;
        var tl = Screen(new NVector2(rect.x, rect.y));
        var box = new NVector2(rect.width, rect.height) * scale;
        // Reads the alignment as row * 3 + column, so the values of TextAlign must run row by row
        // from the top left: 5 is column 2, row 1, which is right-aligned in the middle row.
        var col = (int)align % 3;
        var row = (int)align / 3;
        var x = col switch { 0 => tl.X, 1 => tl.X + (box.X - measured.X) / 2, _ => tl.X + box.X - measured.X };
        var y = row switch { 0 => tl.Y, 1 => tl.Y + (box.Y - measured.Y) / 2, _ => tl.Y + box.Y - measured.Y };
        var rot = rotationDegrees * MathF.PI / 180f;
        // Left-aligned and single-line text needs no placing line by line. Turned text is also
        // drawn as one block, rotating about its top left point.
        if (col == 0 || rot != 0f || !text.Contains('\n'))
        {
            DrawRun(font, text, new XnaVector2(MathF.Round(x), MathF.Round(y)), color, style, rot);
            return;
        }
        // Centred and right-aligned blocks align each line on its own.
        foreach (var line in Lines(text))
        {
            var w = font.MeasureString(line).X * k;
            var lx = col == 1 ? tl.X + (box.X - w) / 2 : tl.X + box.X - w;
            DrawRun(font, line, new XnaVector2(MathF.Round(lx), MathF.Round(y)), color, style, 0f);
            // y keeps its fraction and is rounded only when drawn, so rounding errors do not add
            // up over many lines.
            y += font.LineHeight * k;
        }
    }

    private readonly Dictionary<string, string[]> lineCache = new(StringComparer.Ordinal);

    /// <summary>The lines of a multi-line text, split once (labels are drawn every frame).</summary>
    private string[] Lines(string text)
    {
        if (!lineCache.TryGetValue(text, out var lines))
        {
            // Changing texts would let the cache grow without end, so it is emptied at 256 entries
            // and refills from the texts still in use.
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
        // Shadow, outline and face are drawn in this order so that each covers the one before.
        if (style.shadow.a > 0)
        {
            var off = style.shadowOffset * scale;
            // The style's alpha is multiplied by the text's own, so shadow and outline fade
            // together with the text.
            font.DrawText(this, text, at + new XnaVector2(off.X, off.Y), Tint(style.shadow with { a = style.shadow.a * color.a }), rot, default, glyphScale);
        }
        if (style.outlineWidth > 0 && style.outline.a > 0)
        {
            var w = MathF.Max(1f, style.outlineWidth * scale);
            var oc = Tint(style.outline with { a = style.outline.a * color.a });
            // The outline is eight copies of the text, 45 degrees apart on a circle of radius w: i
            // = 0 lies w to the right and i = 2 lies w below. Outlined text therefore costs nine
            // runs of quads, or ten with a shadow.
            for (var i = 0; i < 8; i++)
            {
                var (sn, cs) = MathF.SinCos(i * MathF.PI / 4);
                font.DrawText(this, text, at + new XnaVector2(cs * w, sn * w), oc, rot, default, glyphScale);
            }
        }
        font.DrawText(this, text, at, Tint(color), rot, default, glyphScale);
    }

    /// <summary>Digits and what stands between them, in every order: a font size measures this once, so
    /// that clocks and counters find their glyphs and kerning pairs made (and make no garbage later).</summary>
    private static readonly string WarmUp = string.Concat(
        from a in "0123456789 :/x+-%,." from b in "0123456789 :/x+-%,." select new string([a, b]));

    /// <summary>
    /// Pairs of pixel size and bold whose WarmUp text has already been measured.
    /// </summary>
    private readonly HashSet<(float, bool)> warmed = new();

    /// <summary>The font for a size on screen, and the scale its glyphs are drawn at. Big sizes come in
    /// steps (drawn a little smaller), so a title that grows does not make a font for every pixel size.</summary>
    private DynamicSpriteFont? Font(float size, bool isBold, out float glyphK)
    {
        glyphK = 1f;
        var system = isBold ? bold : regular;
        // Null until SetFonts has run; Text then draws nothing and MeasureText returns zero.
        if (system == null)
        {
            return null;
        }
        var exact = Math.Clamp(MathF.Round(size * scale), 4f, 400f);
        var px = exact;
        if (exact > 40f)
        {
            // Size 90 at scale 1 uses step 8, so the font is made at 96 and drawn at 90 / 96 =
            // 0.94.
            var step = exact <= 80f ? 4f : exact <= 160f ? 8f : 16f;
            px = MathF.Ceiling(exact / step) * step;
            // Uses the size before clamping, so text above 400 pixels is stretched from the
            // largest font: 800 pixels gives a scale of 2.
            glyphK = size * scale / px;
        }
        var font = system.GetFont(px);
        // Add returns true only for a new pair, so the measuring below happens once per font.
        if (warmed.Add((px, isBold)))
        {
            font.MeasureString(WarmUp);
        }
        return font;
    }

    public NVector2 MeasureText(string text, float size, bool isBold)
    {
        var font = Font(size, isBold, out var k);
        if (font == null || string.IsNullOrEmpty(text))
        {
            return NVector2.Zero;
        }
        var m = font.MeasureString(text) * k;
        // Goes back to canvas units for layout code. Font sizes are rounded on screen, so the
        // result can differ slightly between window sizes.
        return new NVector2(m.X, m.Y) / scale;
    }

    public void Clip(Rect? rect)
    {
        // The next turned quad must register the new clip. Older entries stay in scissors because
        // quads already recorded refer to them.
        clipScissor = 0;
        if (rect is { } r)
        {
            var tl = Screen(new NVector2(r.x, r.y));
            // Each call replaces the clip before it, so nested clips are not combined. The rect is
            // in canvas units even in world mode.
            clip = XnaRect.Intersect(
                new XnaRect((int)tl.X, (int)tl.Y, (int)MathF.Ceiling(r.width * scale), (int)MathF.Ceiling(r.height * scale)),
                device.Viewport.Bounds);
        }
        else
        {
            clip = null;
        }
    }

    public void Line(NVector2 from, NVector2 to, float width, Color color)
    {
        // Pixels per unit of width, so the stroke scales with the camera in world mode and with
        // the window otherwise.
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
        // The length is in pixels here; a line this short has no usable direction and would not be
        // seen.
        if (length < 0.01f || color.a <= 0f)
        {
            return;
        }
        // A stretched 1x1 texel of white: its middle row, so the stroke is centred on the line.
        Emit(white, new XnaVector2(a.X, a.Y), new XnaRect(whiteSource.X, whiteSource.Y, 1, 1), Tint(color), MathF.Atan2(d.Y, d.X), new XnaVector2(0, 0.5f),
            new XnaVector2(length, MathF.Max(1f, width * k)), SpriteEffects.None);
    }

    public void Outline(Rect rect, Color color, float thickness)
    {
        NVector2 a, b;
        float t;
        if (worldMode)
        {
            // In the world the top edge is yMax, so a is the upper left corner on screen and b the
            // lower right, as in the canvas case.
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
        // The bars lie inside the rect: the bottom and right ones are moved back by their
        // thickness, so the outline does not grow past its bounds.
        Emit(white, new XnaRect((int)a.X, (int)a.Y, w, it), whiteSource, c);
        Emit(white, new XnaRect((int)a.X, (int)b.Y - it, w, it), whiteSource, c);
        Emit(white, new XnaRect((int)a.X, (int)a.Y, it, h), whiteSource, c);
        Emit(white, new XnaRect((int)b.X - it, (int)a.Y, it, h), whiteSource, c);
    }

    /// <summary>Plain rects take their white from the page last drawn from, so they join its batch.</summary>
    private void UseWhiteOf(int page)
    {
        // If there is no atlas, no uploaded page of that number or no white block on it, the
        // earlier white stays in use.
        if (atlas is { } a && page < pages.Length && a.pages[page].whiteBlock is { } b)
        {
            white = pages[page];
            whiteSource = new XnaRect(b.x, b.y, b.size, b.size);
        }
    }

    /// <summary>The developer console over the top of the canvas.</summary>
    public void Console()
    {
        var lines = DebugConsole.output;
        // Shows the newest lines only: with 20 lines of output, indices 8 to 19 appear, oldest at
        // the top, and the panel is 60 + 12 * 34 = 468 units high.
        var shown = Math.Min(lines.Count, 12);
        var height = 60 + shown * 34;
        SpriteRect(null, new Rect(0, 0, CanvasWidth, height), new Color(0.05f, 0.07f, 0.12f, 0.88f));
        for (var i = 0; i < shown; i++)
        {
            Text(lines[lines.Count - shown + i], new Rect(20, 10 + i * 34, CanvasWidth - 40, 34), 26, new Color(0.8f, 0.9f, 1f), TextAlign.MiddleLeft, TextStyle.plain);
        }
        Text("> " + DebugConsole.line + "_", new Rect(20, height - 46, CanvasWidth - 40, 40), 28, Color.white, TextAlign.MiddleLeft, TextStyle.plain);
        // Shares the rect of the input line; right alignment puts it at the other end of the same
        // row.
        Text(FrameStats.Summary(), new Rect(20, height - 46, CanvasWidth - 40, 40), 24, new Color(1f, 0.9f, 0.5f), TextAlign.MiddleRight, TextStyle.plain);
    }

    /// <summary>The first screen, while art loads: a bar that fills.</summary>
    public void LoadingBar(float fraction)
    {
        FillCanvas(new Color(0.16f, 0.35f, 0.6f));
        var frame = new Rect(560, 900, 800, 36);
        SpriteRect(null, frame, new Color(0.08f, 0.15f, 0.3f));
        // Progress goes in as the fill, so the bar grows from the left inside a margin of 6 units:
        // a fraction of 0.5 covers 394 of its 788 units.
        SpriteRect(null, new Rect(frame.x + 6, frame.y + 6, frame.width - 12, frame.height - 12), new Color(0.55f, 0.9f, 1f), Math.Clamp(fraction, 0f, 1f));
    }
}
