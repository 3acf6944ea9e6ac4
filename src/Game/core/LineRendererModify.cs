using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Gives the trail on its object the colours of the selected skin (from the skin catalogue).</summary>
public sealed class LineRendererModify : MonoBehaviour
{
    protected override void Start()
    {
        var trail = GetComponent<TrailRenderer>();
        if (trail != null && SkinCatalogue.Get(GameData.SkinSelected) is { } skin)
        {
            trail.colorGradient = skin.trail;
        }
    }
}
