/*
 * Overrides only the hold, 1.4 against HideToast's 1.8; SelfHidingPanel supplies the rest.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

public sealed class HidePanel : SelfHidingPanel
{
    protected override float hold => 1.4f;
}
