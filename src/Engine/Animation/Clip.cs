using System.Numerics;

namespace ScoopMaze.Engine;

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
