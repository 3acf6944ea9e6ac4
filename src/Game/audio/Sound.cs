using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>An effect by key; only the first clip is ever played.</summary>
public sealed record Sound(string name, List<AudioClip> clips);
