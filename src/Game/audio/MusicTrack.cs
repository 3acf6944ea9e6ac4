using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A music track by key.</summary>
public sealed record MusicTrack(string name, AudioClip track);
