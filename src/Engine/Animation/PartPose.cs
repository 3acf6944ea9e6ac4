using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>What a clip says about one part at one time: moves (world units, y up), turn (degrees,
/// about the part's own centre), scale, alpha and whether it is shown. The rest pose is all neutral.</summary>
public struct PartPose
{
    public Vector2 translate;
    public float rotation;
    public Vector2 scale;
    public float alpha;
    public bool visible;

    public static PartPose Rest(bool visible) => new() { scale = Vector2.One, alpha = 1f, visible = visible };
}

/// <summary>How a key moves on to the next one.</summary>
public enum KeyEase
{
    Linear,

    /// <summary>Hold this key's value until the next key.</summary>
    Step,
    InOutQuad,
}

/// <summary>One key of a channel: the value at a time (seconds from the clip start) and the ease to the next key.</summary>
public readonly record struct Keyframe<T>(float time, T value, KeyEase ease) where T : struct;

/// <summary>The keyed channels of one part in one clip; a channel left null is not keyed (lower tracks or the rest pose show through).</summary>
public sealed class PartTrack
{
    internal PartTrack(int part) => this.part = part;

    public int part { get; }
    public Keyframe<Vector2>[]? translate { get; internal set; }
    public Keyframe<float>[]? rotate { get; internal set; }
    public Keyframe<Vector2>[]? scale { get; internal set; }
    public Keyframe<float>[]? alpha { get; internal set; }
    public Keyframe<bool>[]? visible { get; internal set; }

    internal void Apply(float time, ref PartPose pose)
    {
        if (translate != null)
        {
            pose.translate = Sample(translate, time);
        }
        if (rotate != null)
        {
            pose.rotation = Sample(rotate, time);
        }
        if (scale != null)
        {
            pose.scale = Sample(scale, time);
        }
        if (alpha != null)
        {
            pose.alpha = Sample(alpha, time);
        }
        if (visible != null)
        {
            pose.visible = visible[Segment(visible, time)].value;
        }
    }

    private static float Sample(Keyframe<float>[] keys, float time)
    {
        var i = Segment(keys, time);
        var w = Weight(keys, i, time);
        return w <= 0f ? keys[i].value : keys[i].value + (keys[i + 1].value - keys[i].value) * w;
    }

    private static Vector2 Sample(Keyframe<Vector2>[] keys, float time)
    {
        var i = Segment(keys, time);
        var w = Weight(keys, i, time);
        return w <= 0f ? keys[i].value : keys[i].value + (keys[i + 1].value - keys[i].value) * w;
    }

    /// <summary>The last key at or before the time (the first key before it starts).</summary>
    private static int Segment<T>(Keyframe<T>[] keys, float time) where T : struct
    {
        var i = 0;
        while (i + 1 < keys.Length && keys[i + 1].time <= time)
        {
            i++;
        }
        return i;
    }

    /// <summary>How far from key i towards key i+1 (0 when holding).</summary>
    private static float Weight<T>(Keyframe<T>[] keys, int i, float time) where T : struct
    {
        if (i + 1 >= keys.Length || time <= keys[i].time || keys[i].ease == KeyEase.Step)
        {
            return 0f;
        }
        var t = (time - keys[i].time) / (keys[i + 1].time - keys[i].time);
        return keys[i].ease == KeyEase.InOutQuad ? Easing.Evaluate(Ease.InOutQuad, t) : t;
    }
}

/// <summary>A named clip: its length, whether it loops unless told otherwise, and the tracks of the parts it keys.</summary>
public sealed class Clip
{
    internal Clip(string name, float duration, bool loop, PartTrack[] tracks)
    {
        this.name = name;
        this.duration = duration;
        this.loop = loop;
        this.tracks = tracks;
    }

    public string name { get; }

    /// <summary>Seconds; gameplay waits on it, so it lives in the file.</summary>
    public float duration { get; }

    /// <summary>The file's loop flag (what SetAnimation without a loop argument uses).</summary>
    public bool loop { get; }

    public IReadOnlyList<PartTrack> tracks { get; }

    /// <summary>Write the channels this clip keys, at a time clamped to the clip, over <paramref name="pose"/>.</summary>
    public void Apply(float time, Span<PartPose> pose)
    {
        time = Math.Clamp(time, 0f, duration);
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            track.Apply(time, ref pose[track.part]);
        }
    }
}

/// <summary>The clips of one picture: the art it animates, its parts in draw order (back to front),
/// which parts are hidden at rest, which part each part hangs on, and the clips by name.</summary>
public sealed class ClipSet
{
    private readonly Dictionary<string, Clip> clipsByName;
    private readonly string[] partNames;

    internal ClipSet(string name, string file, string art, string[] parts, bool[] hidden, int[] parents, Dictionary<string, Clip> clips)
    {
        this.name = name;
        this.file = file;
        this.art = art;
        partNames = parts;
        hiddenAtRest = hidden;
        parent = parents;
        clipsByName = clips;
        spriteNames = parts.Select(p => art + "/" + p).ToArray();
        evalOrder = ParentsFirst(parents);
    }

    /// <summary>The name SkeletonAnimation.skeletonName uses (the file name without .json).</summary>
    public string name { get; }

    public string file { get; }

    /// <summary>The picture: content/art/&lt;art&gt;.svg, whose parts are sprites "&lt;art&gt;/&lt;part&gt;".</summary>
    public string art { get; }

    /// <summary>Part names in draw order, back to front.</summary>
    public IReadOnlyList<string> parts => partNames;

    public IReadOnlyCollection<string> clipNames => clipsByName.Keys;

    internal bool[] hiddenAtRest { get; }

    internal int[] parent { get; }

    internal string[] spriteNames { get; }

    /// <summary>Part indices with every parent before its children.</summary>
    internal int[] evalOrder { get; }

    public Clip? FindClip(string clipName) => clipsByName.GetValueOrDefault(clipName);

    public int PartIndex(string part) => Array.IndexOf(partNames, part);

    /// <summary>The part a part hangs on, or null for one that hangs on the picture itself.</summary>
    public string? ParentOf(string part)
    {
        var i = PartIndex(part);
        return i < 0 || parent[i] < 0 ? null : partNames[parent[i]];
    }

    public bool IsHiddenAtRest(string part)
    {
        var i = PartIndex(part);
        return i >= 0 && hiddenAtRest[i];
    }

    /// <summary>Reset <paramref name="pose"/> (one entry per part) to the rest pose.</summary>
    public void RestPose(Span<PartPose> pose)
    {
        for (var i = 0; i < partNames.Length; i++)
        {
            pose[i] = PartPose.Rest(!hiddenAtRest[i]);
        }
    }

    private static int[] ParentsFirst(int[] parents)
    {
        var order = new List<int>(parents.Length);
        var placed = new bool[parents.Length];
        for (var i = 0; i < parents.Length; i++)
        {
            Place(i);
        }
        return order.ToArray();

        void Place(int i)
        {
            if (placed[i])
            {
                return;
            }
            placed[i] = true;
            if (parents[i] >= 0)
            {
                Place(parents[i]);
            }
            order.Add(i);
        }
    }
}
