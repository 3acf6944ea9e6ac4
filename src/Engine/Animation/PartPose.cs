using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>What a clip says about one part at one time: moves (world units, y up), turn (degrees,
/// about the part's own centre), scale, alpha and whether it is shown. The rest pose is all neutral.</summary>
public struct PartPose
{
    public Vector2 translate;
    public float rotation;
    public Vector2 scale;
    public float alpha;
    public bool visible;

    public static PartPose Rest(bool visible) => new() { scale = Vector2.One, alpha = 1f, visible = visible };
}
