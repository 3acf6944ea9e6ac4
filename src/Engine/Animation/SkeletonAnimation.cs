using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// Draws a picture made of parts (the top-level groups of an SVG) and plays named clips on it
/// (content/anim/&lt;name&gt;.json). Clip time follows scaled time times <see cref="timeScale"/>; a clip set
/// during a tick starts counting on the next tick. Each part is drawn at its rest offset moved, turned and
/// scaled by the clip, then carried by its parent part, then by the object's transform.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private string? setName;
    private PartPose[] pose = [];
    private Placement[] placed = [];

    public SkeletonAnimation()
    {
        state = new AnimationState { owner = this };
        World.current.GetSystem<AnimationSystem>().Add(this);
    }

    public AnimationState state { get; }

    public Skeleton skeleton { get; } = new();

    /// <summary>The clip set by name, from <see cref="ClipLibrary"/>. An unknown name logs an error and keeps the current set.</summary>
    public string? skeletonName
    {
        get => setName;
        set
        {
            if (value == null)
            {
                clipSet = null;
                return;
            }
            var set = ClipLibrary.Find(value);
            if (set == null)
            {
                Debug.LogError($"no clip set named '{value}' for '{name}' (is content/anim/{value}.json loaded?)");
                return;
            }
            clipSet = set;
        }
    }

    /// <summary>The clip set itself; changing it clears every track.</summary>
    public ClipSet? clipSet
    {
        get => state.data;
        set
        {
            if (value == state.data)
            {
                return;
            }
            state.data = value;
            setName = value?.name;
            var n = value?.parts.Count ?? 0;
            pose = new PartPose[n];
            placed = new Placement[n];
        }
    }

    /// <summary>Multiplies scaled time for this object's clips (0 stops them).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Mirror left to right (the sign of skeleton.ScaleX).</summary>
    public bool flipX
    {
        get => skeleton.ScaleX < 0;
        set => skeleton.ScaleX = value ? -MathF.Abs(skeleton.ScaleX) : MathF.Abs(skeleton.ScaleX);
    }

    /// <summary>The clip on track 0, or null.</summary>
    public string? AnimationName => state.GetCurrent(0)?.name;

    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop) => state.SetAnimation(trackIndex, animationName, loop);

    /// <summary>The layered pose of one part now (before parents and the transform carry it).</summary>
    public PartPose GetPose(string part)
    {
        var i = clipSet?.PartIndex(part) ?? -1;
        if (i < 0)
        {
            throw new ArgumentException($"'{setName}' has no part \"{part}\"", nameof(part));
        }
        state.Apply(pose);
        return pose[i];
    }

    /// <summary>Where a part's centre is drawn now, in world units (for effects that start at a part).</summary>
    public Vector3 GetPartPosition(string part)
    {
        var i = clipSet?.PartIndex(part) ?? -1;
        if (i < 0)
        {
            throw new ArgumentException($"'{setName}' has no part \"{part}\"", nameof(part));
        }
        Place();
        var frame = Frame();
        var p = frame.ToWorld(placed[i].centre);
        return new Vector3(p, transform.position.Z);
    }

    public override Bounds bounds
    {
        get
        {
            var p = transform.position;
            var set = clipSet;
            if (set == null)
            {
                return new Bounds(p, Vector3.Zero);
            }
            Place();
            var frame = Frame();
            var metrics = set.Metrics();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < placed.Length; i++)
            {
                ref readonly var part = ref placed[i];
                if (!part.visible || part.alpha <= 0f)
                {
                    continue;
                }
                var centre = frame.ToWorld(part.centre);
                var size = metrics[i].size * Vector2.Abs(frame.scale * part.scale);
                var (s, c) = MathF.SinCos(frame.PartRotation(part.rotation) * Mathf.Deg2Rad);
                var half = new Vector2(
                    MathF.Abs(size.X * c) + MathF.Abs(size.Y * s),
                    MathF.Abs(size.X * s) + MathF.Abs(size.Y * c)) * 0.5f;
                min = Vector2.Min(min, centre - half);
                max = Vector2.Max(max, centre + half);
            }
            if (min.X > max.X)
            {
                return new Bounds(p, Vector3.Zero);
            }
            return new Bounds(new Vector3((min + max) * 0.5f, p.Z), new Vector3(max - min, 0));
        }
    }

    /// <summary>Drawn by a <see cref="SkeletonGraphic"/> on a canvas instead of in the world pass.</summary>
    internal bool canvasDrawn { get; set; }

    public override void Draw(IDrawList list)
    {
        if (!canvasDrawn)
        {
            DrawPose(list);
        }
    }

    internal void DrawPose(IDrawList list)
    {
        var set = clipSet;
        if (set == null)
        {
            return;
        }
        Place();
        var frame = Frame();
        var tint = color;
        for (var i = 0; i < placed.Length; i++)
        {
            ref readonly var part = ref placed[i];
            if (!part.visible || part.alpha <= 0f)
            {
                continue;
            }
            list.Sprite(
                set.spriteNames[i],
                frame.ToWorld(part.centre),
                frame.PartRotation(part.rotation),
                frame.spriteScale * part.scale,
                tint with { a = tint.a * part.alpha },
                frame.mirrorX,
                frame.mirrorY);
        }
    }

    internal void Advance(float scaledDelta, int frame) => state.Advance(scaledDelta * timeScale, frame);

    /// <summary>Layer the tracks, then carry each part by its parent (parents first), in picture space.</summary>
    private void Place()
    {
        var set = clipSet!;
        state.Apply(pose);
        var order = set.evalOrder;
        var metrics = set.Metrics();
        for (var k = 0; k < order.Length; k++)
        {
            var i = order[k];
            ref readonly var local = ref pose[i];
            var rest = metrics[i].offset;
            var parentIndex = set.parent[i];
            ref var into = ref placed[i];
            into.rest = rest;
            into.visible = local.visible;
            if (parentIndex < 0)
            {
                into.centre = rest + local.translate;
                into.rotation = local.rotation;
                into.scale = local.scale;
                into.alpha = local.alpha;
                continue;
            }
            ref readonly var parent = ref placed[parentIndex];
            var rel = (rest + local.translate - parent.rest) * parent.scale;
            var (s, c) = MathF.SinCos(parent.rotation * Mathf.Deg2Rad);
            into.centre = parent.centre + new Vector2(rel.X * c - rel.Y * s, rel.X * s + rel.Y * c);
            into.rotation = parent.rotation + local.rotation;
            into.scale = parent.scale * local.scale;
            into.alpha = parent.alpha * local.alpha;
        }
    }

    private WorldFrame Frame()
    {
        var t = transform;
        var p = t.position;
        var s = t.lossyScale;
        return new WorldFrame(new Vector2(p.X, p.Y), t.rotationZ, new Vector2(s.X, s.Y), new Vector2(skeleton.ScaleX, skeleton.ScaleY));
    }

    /// <summary>A part placed in picture space (world units, y up, about the picture's pivot).</summary>
    private struct Placement
    {
        public Vector2 rest;
        public Vector2 centre;
        public float rotation;
        public Vector2 scale;
        public float alpha;
        public bool visible;
    }

    /// <summary>Picture space to the world: the skeleton's scale (a negative one mirrors), then the transform.</summary>
    private readonly struct WorldFrame
    {
        private readonly Vector2 position;
        private readonly float sin;
        private readonly float cos;
        private readonly float rotation;
        private readonly Vector2 flip;

        public WorldFrame(Vector2 position, float rotation, Vector2 objectScale, Vector2 skeletonScale)
        {
            this.position = position;
            this.rotation = rotation;
            (sin, cos) = MathF.SinCos(rotation * Mathf.Deg2Rad);
            scale = objectScale * skeletonScale;
            spriteScale = objectScale * Vector2.Abs(skeletonScale);
            flip = new Vector2(MathF.Sign(skeletonScale.X), MathF.Sign(skeletonScale.Y));
            mirrorX = skeletonScale.X < 0;
            mirrorY = skeletonScale.Y < 0;
        }

        public Vector2 scale { get; }

        /// <summary>The mirror is drawn by the flip flags, so only the transform's own sign stays in the scale.</summary>
        public Vector2 spriteScale { get; }

        public bool mirrorX { get; }

        public bool mirrorY { get; }

        public Vector2 ToWorld(Vector2 local)
        {
            var q = local * scale;
            return position + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
        }

        /// <summary>A mirror turns a part's own rotation the other way.</summary>
        public float PartRotation(float partRotation) => rotation + (flip.X * flip.Y < 0 ? -partRotation : partRotation);
    }
}
