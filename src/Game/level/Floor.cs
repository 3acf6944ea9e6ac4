using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A floor tile; it has no behaviour.</summary>
public sealed class Floor : Component
{
}
