namespace ScoopMaze.Engine;

/// <summary>Advances every live <see cref="SkeletonAnimation"/> once per tick by scaled time
/// (step 5b: after coroutines, before LateUpdate). Inactive or disabled ones stand still.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<SkeletonAnimation> items = new();
    private readonly List<SkeletonAnimation> pending = new();

    public void Tick(World world)
    {
        if (pending.Count > 0)
        {
            items.AddRange(pending);
            pending.Clear();
        }
        var dt = Time.FixedStep * world.timeScale;
        var frame = world.frameCount;
        var gone = false;
        for (var i = 0; i < items.Count; i++)
        {
            var a = items[i];
            if (a.destroyed)
            {
                gone = true;
                continue;
            }
            if (a.live)
            {
                a.Advance(dt, frame);
            }
        }
        if (gone)
        {
            items.RemoveAll(static a => a.destroyed);
        }
    }

    internal void Add(SkeletonAnimation animation) => pending.Add(animation);
}
