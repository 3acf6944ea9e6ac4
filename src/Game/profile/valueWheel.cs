using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>One prize of the lucky wheel; probability in percent points; effect announces it big.</summary>
public sealed record valueWheel(ItemType type, int amount, float probability, bool effect);
