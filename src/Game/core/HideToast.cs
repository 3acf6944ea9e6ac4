/*
 * Differs from HidePanel only in its longer hold, 1.8; both inherit their behaviour.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class HideToast : SelfHidingPanel
{
    protected override float hold => 1.8f;
}
