/*
 * Replaces the local y each frame with a sine between -12 and 12, using unscaled time so a pause
 * cannot freeze it.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Scenes;

/// <summary>A gentle up-and-down bob for pointing hands.</summary>
public sealed class Bob : MonoBehaviour
{
    protected override void Update()
    {
        var y = 12f * MathF.Sin(Time.unscaledTime * 5f);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, y, p.Z);
    }
}
