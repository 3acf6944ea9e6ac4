namespace ScoopMaze.Engine.Audio;

/// <summary>One note or chord of a track: start and length in beats (quarter notes), pitches in Hz.</summary>
public sealed record MusicNote(double start, double duration, IReadOnlyList<double> frequencies);
