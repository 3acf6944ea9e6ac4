namespace ScoopMaze.Engine;

/// <summary>Runs the world's tweens once per tick (step 5b: after coroutines, before LateUpdate).
/// Nothing is allocated per tick: new tweens wait in a side list, finished ones are swept in place.</summary>
public sealed class TweenSystem : IWorldSystem
{
    // Sized up front, so that a burst of tweens mid-game (a popup, a banner) does not grow them.
    private readonly List<TweenHandle> running = new(64);
    private readonly List<TweenHandle> pending = new(32);

    /// <summary>Tweens not yet completed or killed.</summary>
    public int count
    {
        get
        {
            var n = 0;
            foreach (var t in running)
            {
                n += t.isActive ? 1 : 0;
            }
            foreach (var t in pending)
            {
                n += t.isActive ? 1 : 0;
            }
            return n;
        }
    }

    public void Tick(World world)
    {
        if (pending.Count > 0)
        {
            running.AddRange(pending);
            pending.Clear();
        }
        var scaled = Time.FixedStep * world.timeScale;
        var frame = world.frameCount;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.isActive)
            {
                continue;
            }
            if (t.owner.destroyed)
            {
                t.Kill();
                continue;
            }
            if (t.createdFrame == frame)
            {
                continue;
            }
            try
            {
                t.Step(t.unscaled ? Time.FixedStep : scaled);
            }
            catch (Exception e)
            {
                t.Kill();
                world.ReportException(t.owner, "tween", e);
            }
        }
        var j = 0;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].isActive)
            {
                running[j++] = running[i];
            }
        }
        if (j < running.Count)
        {
            running.RemoveRange(j, running.Count - j);
        }
    }

    internal void Add(TweenHandle tween) => pending.Add(tween);

    internal int Kill(GameObject owner, bool complete)
    {
        var n = KillIn(running, owner, complete);
        return n + KillIn(pending, owner, complete);
    }

    internal bool IsTweening(GameObject owner)
    {
        foreach (var t in running)
        {
            if (t.isActive && t.owner == owner)
            {
                return true;
            }
        }
        foreach (var t in pending)
        {
            if (t.isActive && t.owner == owner)
            {
                return true;
            }
        }
        return false;
    }

    private static int KillIn(List<TweenHandle> list, GameObject owner, bool complete)
    {
        // A completion callback may start new tweens; those are left alone.
        var n = 0;
        var end = list.Count;
        for (var i = 0; i < end; i++)
        {
            var t = list[i];
            if (t.isActive && t.owner == owner)
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }
}
