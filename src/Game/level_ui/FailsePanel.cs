using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The page "False"; it has no behaviour.</summary>
public sealed class FailsePanel : MonoBehaviour
{
}
