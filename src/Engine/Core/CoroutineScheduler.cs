/*
 * Start runs a coroutine at once up to its first wait and queues it in added if it is still going.
 * Resume moves added into running, then advances those whose wait is over. Finished ones are only
 * flagged during the walk and taken out by Sweep after it, so the indexes hold while bodies start
 * or stop other coroutines.
 */
using System.Collections;

namespace ScoopMaze.Engine;

/// <summary>Every running coroutine of the world, resumed in start order once per tick.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> added = new();

    public int count => running.Count + added.Count;

    public void Start(Coroutine co)
    {
        var w = EngineObject.WorldOf(co.owner);
        co.Advance(w.frameCount, w.timeAsDouble, w.unscaledTimeAsDouble);
        if (co.isDone)
        {
            co.owner.ForgetCoroutine(co);
            return;
        }
        added.Add(co);
    }

    public void Resume(int frame, double time, double unscaled)
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        var any = false;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.isDone)
            {
                any = true;
                continue;
            }
            var owner = co.owner;
            if (owner.destroyed || !owner.gameObject.activeInHierarchy)
            {
                // Deactivating the owner ends the coroutine for good; it does not pick up again
                // when the object is reactivated.
                co.Stop();
                any = true;
                continue;
            }
            bool ready;
            try
            {
                ready = co.Ready(frame, time, unscaled);
            }
            catch (Exception e)
            {
                // Ready runs caller code, a predicate or keepWaiting, which may throw; only this
                // coroutine ends and the walk goes on.
                EngineObject.WorldOf(owner).ReportException(owner, "coroutine wait", e);
                co.Stop();
                any = true;
                continue;
            }
            if (ready)
            {
                co.Advance(frame, time, unscaled);
                any |= co.isDone;
            }
        }
        if (any)
        {
            Sweep();
        }
    }

    /// <summary>
    /// Compacts in place and keeps start order: from A, B (done), C, the C moves to slot 1 and the
    /// last slot is cut.
    /// </summary>
    private void Sweep()
    {
        var j = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.isDone)
            {
                co.owner.ForgetCoroutine(co);
            }
            else
            {
                running[j++] = co;
            }
        }
        running.RemoveRange(j, running.Count - j);
    }

    public void Clear()
    {
        foreach (var co in running)
        {
            co.Stop();
        }
        foreach (var co in added)
        {
            co.Stop();
        }
        running.Clear();
        added.Clear();
    }
}
