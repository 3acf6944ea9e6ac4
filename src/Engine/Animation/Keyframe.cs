using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>One key of a channel: the value at a time (seconds from the clip start) and the ease to the next key.</summary>
public readonly record struct Keyframe<T>(float time, T value, KeyEase ease) where T : struct;
