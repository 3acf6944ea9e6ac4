using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The arrows' holder of the layouts; it has no behaviour.</summary>
public sealed class ButtonMoveControl : MonoBehaviour
{
}
