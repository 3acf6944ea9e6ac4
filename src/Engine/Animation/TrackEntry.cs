namespace ScoopMaze.Engine;

/// <summary>A clip playing on one track of an <see cref="AnimationState"/>. Setting a clip again gives a new
/// entry. An entry that was replaced or cleared is reused for another clip from the next tick on (clips
/// change all the time, and an object per change is garbage): keep one only while it plays.</summary>
public sealed class TrackEntry
{
    // Float drift over many ticks must not move a loop's end into the next tick.
    private const double Snap = 1e-5;

    private double time;
    private bool completedOnce;

    internal TrackEntry(int trackIndex, Clip clip, bool loop, int setFrame) => Reset(trackIndex, clip, loop, setFrame);

    public int trackIndex { get; private set; }

    public Clip clip { get; private set; } = null!;

    public string name => clip.name;

    public bool loop { get; set; }

    /// <summary>Seconds since the clip was set (keeps growing after a non-looping clip ends).</summary>
    public float trackTime
    {
        get => (float)time;
        set => time = value;
    }

    /// <summary>Where in the clip the pose is taken: wrapped for a loop, held at the end otherwise.</summary>
    public float animationTime
    {
        get
        {
            var d = (double)clip.duration;
            if (d <= 0)
            {
                return 0f;
            }
            if (!loop)
            {
                return (float)Math.Min(time, d);
            }
            var t = time - Cycles(time, d) * d;
            return (float)Math.Clamp(t, 0, d);
        }
    }

    /// <summary>A non-looping clip has reached its end.</summary>
    public bool isComplete => completedOnce && !loop;

    /// <summary>At the end of every loop (at most once per tick), or once at the end of a non-looping clip.</summary>
    public event Action<TrackEntry>? Complete;

    internal int setFrame { get; private set; }

    /// <summary>As new, for another clip; its old listeners are dropped.</summary>
    internal void Reset(int trackIndex, Clip clip, bool loop, int setFrame)
    {
        this.trackIndex = trackIndex;
        this.clip = clip;
        this.loop = loop;
        this.setFrame = setFrame;
        time = 0;
        completedOnce = false;
        Complete = null;
    }

    /// <summary>Advance; true when this step ends a loop or the clip.</summary>
    internal bool Advance(double delta)
    {
        if (delta <= 0)
        {
            return false;
        }
        var before = time;
        time += delta;
        var d = (double)clip.duration;
        bool ended;
        if (d <= 0)
        {
            ended = loop || !completedOnce;
        }
        else if (loop)
        {
            ended = Cycles(time, d) > Cycles(before, d);
        }
        else
        {
            ended = !completedOnce && time >= d - Snap;
        }
        if (ended)
        {
            completedOnce = true;
        }
        return ended;
    }

    internal void RaiseComplete() => Complete?.Invoke(this);

    private static double Cycles(double t, double d) => Math.Floor(t / d + Snap);

    public override string ToString() => $"{name} (track {trackIndex}{(loop ? ", loop" : "")})";
}
