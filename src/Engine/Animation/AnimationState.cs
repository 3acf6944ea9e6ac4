namespace ScoopMaze.Engine;

/// <summary>
/// The clips playing on a clip set, one per track. Track 0 is the base; a higher track overrides, part by
/// part and channel by channel, only what its clip keys. Time is advanced from outside
/// (<see cref="SkeletonAnimation"/> through the <see cref="AnimationSystem"/>, or <see cref="Update"/>).
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> tracks = new();
    // Entries taken off a track this tick stay as they are until the next one (a handler that is being
    // told of an entry's end may replace it); from then on they are reused.
    private readonly List<TrackEntry> retired = new();
    private readonly Stack<TrackEntry> spare = new();
    private int retiredFrame;
    private ClipSet? clipSet;

    public AnimationState(ClipSet? data = null) => clipSet = data;

    /// <summary>The clip set; changing it clears every track.</summary>
    public ClipSet? data
    {
        get => clipSet;
        set
        {
            if (value == clipSet)
            {
                return;
            }
            clipSet = value;
            ClearTracks();
        }
    }

    /// <summary>Multiplies the time of every track.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Where exceptions of Complete handlers are reported; without one they propagate.</summary>
    internal EngineObject? owner { get; set; }

    /// <summary>For every track: at the end of every loop of a looping clip (at most once per tick), and once at the end of a non-looping one.</summary>
    public event Action<TrackEntry>? Complete;

    public int trackCount => tracks.Count;

    /// <summary>Play a clip on a track from its start, replacing what was there (the same clip restarts).
    /// An unknown name logs an error and leaves the track as it was (null is returned).</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop)
    {
        var clip = Lookup(trackIndex, name);
        return clip == null ? null : Put(trackIndex, clip, loop);
    }

    /// <summary>Play a clip with the loop flag its file gives it.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name)
    {
        var clip = Lookup(trackIndex, name);
        return clip == null ? null : Put(trackIndex, clip, clip.loop);
    }

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Stop a track; the parts it keyed go back to the lower tracks or the rest pose.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < tracks.Count)
        {
            Retire(tracks[trackIndex]);
            tracks[trackIndex] = null;
        }
    }

    public void ClearTracks()
    {
        foreach (var entry in tracks)
        {
            Retire(entry);
        }
        tracks.Clear();
    }

    /// <summary>Advance every track by <paramref name="delta"/> seconds (times <see cref="timeScale"/>), raising Complete.</summary>
    public void Update(float delta) => Advance(delta, int.MinValue);

    /// <summary>The pose of every part: rest pose, then each track from 0 up writes the channels it keys.</summary>
    public void Apply(Span<PartPose> pose)
    {
        if (clipSet == null)
        {
            return;
        }
        clipSet.RestPose(pose);
        for (var i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            entry?.clip.Apply(entry.animationTime, pose);
        }
    }

    /// <summary>The tick's advance: an entry set during this frame starts counting on the next one.</summary>
    internal void Advance(float delta, int frame)
    {
        var d = (double)delta * timeScale;
        for (var i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null || entry.setFrame == frame || !entry.Advance(d))
            {
                continue;
            }
            // Handlers may set a new clip on this or any track; later tracks are read afresh.
            Raise(entry);
        }
    }

    private void Raise(TrackEntry entry)
    {
        try
        {
            entry.RaiseComplete();
            Complete?.Invoke(entry);
        }
        catch (Exception e) when (owner != null && World.exists)
        {
            World.current.ReportException(owner, "Complete", e);
        }
    }

    private Clip? Lookup(int trackIndex, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        if (clipSet == null)
        {
            Debug.LogError($"SetAnimation(\"{name}\") on '{owner?.name}': no clip set");
            return null;
        }
        var clip = clipSet.FindClip(name);
        if (clip == null)
        {
            Debug.LogError($"clip set '{clipSet.name}' has no clip \"{name}\" (it has {string.Join(", ", clipSet.clipNames)})");
        }
        return clip;
    }

    private TrackEntry Put(int trackIndex, Clip clip, bool loop)
    {
        while (tracks.Count <= trackIndex)
        {
            tracks.Add(null);
        }
        var frame = World.exists ? World.current.frameCount : int.MinValue + 1;
        Recycle(frame);
        TrackEntry entry;
        if (spare.Count > 0)
        {
            entry = spare.Pop();
            entry.Reset(trackIndex, clip, loop, frame);
        }
        else
        {
            entry = new TrackEntry(trackIndex, clip, loop, frame);
            if (World.exists)
            {
                // The one the next change takes while this one waits out its tick.
                spare.Push(new TrackEntry(trackIndex, clip, loop, frame));
            }
        }
        Retire(tracks[trackIndex]);
        tracks[trackIndex] = entry;
        return entry;
    }

    private void Retire(TrackEntry? entry)
    {
        // Without a world there are no ticks to tell this one from the next: nothing is reused.
        if (entry == null || !World.exists)
        {
            return;
        }
        var frame = World.current.frameCount;
        Recycle(frame);
        retiredFrame = frame;
        retired.Add(entry);
    }

    private void Recycle(int frame)
    {
        if (retired.Count == 0 || retiredFrame == frame)
        {
            return;
        }
        foreach (var old in retired)
        {
            old.Reset(old.trackIndex, old.clip, old.loop, old.setFrame);
            spare.Push(old);
        }
        retired.Clear();
    }
}
