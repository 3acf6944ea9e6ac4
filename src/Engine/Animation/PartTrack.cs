using System.Numerics;

namespace ScoopMaze.Engine;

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
