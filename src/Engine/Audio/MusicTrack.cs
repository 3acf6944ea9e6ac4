/*
 * Carries one parsed track, its note times in beats, together with the instrument and volume it is
 * played with.
 */
namespace ScoopMaze.Engine.Audio;

public sealed class MusicTrack
{
    public string instrumentName { get; init; } = "";
    public SoundParams instrument { get; init; } = new();
    public double volume { get; init; } = 1;
    public IReadOnlyList<MusicNote> notes { get; init; } = [];
    /// <summary>Length in beats (quarter notes), rests included.</summary>
    public double lengthInBeats { get; init; }
}
