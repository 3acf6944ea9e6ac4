namespace ScoopMaze.Engine;

/// <summary>The picture-wide scale of a <see cref="SkeletonAnimation"/>: ScaleX = -1 mirrors it left to right.</summary>
public sealed class Skeleton
{
    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;
}
