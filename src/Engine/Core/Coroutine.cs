/*
 * Runs an iterator in steps, with nested iterators on a stack whose top is the one being moved.
 * Advance moves it until a yield has to wait, then records the kind of wait and its data. Ready
 * tests that record on later ticks, and the caller advances again once it returns true. Both take
 * the frame and the clocks as arguments, so they must be fed from the same ones.
 */
using System.Collections;

namespace ScoopMaze.Engine;

/// <summary>A running timed sequence, owned by one behaviour; it ends with its owner.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// Slack for rounding: a clock that lands a hair short of until still counts as there, instead
    /// of costing one more tick.
    /// </summary>
    private const double Epsilon = 1e-9;

    private readonly List<IEnumerator> stack = new(2);
    private WaitKind kind;
    private double until;
    private int yieldFrame;
    private Func<bool>? predicate;
    private Coroutine? waitFor;
    private CustomYieldInstruction? custom;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
        stack.Add(routine);
    }

    private enum WaitKind
    {
        NextTick,
        Scaled,
        Unscaled,
        Until,
        While,
        Other,
        Custom,
    }

    public MonoBehaviour owner { get; }

    internal IEnumerator root { get; }

    /// <summary>Finished or stopped.</summary>
    public bool isDone { get; private set; }

    internal void Stop()
    {
        if (isDone)
        {
            return;
        }
        // Stop can be called by the body while Advance is moving it; this flag is what makes that
        // loop return.
        isDone = true;
        stack.Clear();
    }

    /// <summary>Ready to resume on this tick?</summary>
    internal bool Ready(int frame, double time, double unscaled)
    {
        // One wait per frame at most: a yield made in frame 10 resumes in frame 11 at the
        // earliest, even after a wait of 0 seconds.
        if (frame <= yieldFrame)
        {
            return false;
        }
        return kind switch
        {
            WaitKind.NextTick => true,
            WaitKind.Scaled => time + Epsilon >= until,
            WaitKind.Unscaled => unscaled + Epsilon >= until,
            WaitKind.Until => predicate!(),
            WaitKind.While => !predicate!(),
            WaitKind.Other => waitFor!.isDone,
            WaitKind.Custom => !custom!.keepWaiting,
            _ => true,
        };
    }

    /// <summary>Run until the next yield that waits (or the end).</summary>
    internal void Advance(int frame, double time, double unscaled)
    {
        while (!isDone)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineObject.WorldOf(owner).ReportException(owner, "coroutine", e);
                // An exception in a nested iterator ends the whole coroutine; the iterators below
                // it on the stack do not get to catch it.
                Stop();
                return;
            }
            // The body may have stopped this very coroutine (by deactivating or destroying its owner).
            if (isDone)
            {
                return;
            }
            if (!moved)
            {
                // A finished nested iterator hands back to the one that yielded it, which moves on
                // in this same call. When the last one is popped, the coroutine is done.
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    isDone = true;
                }
                continue;
            }
            yieldFrame = frame;
            switch (top.Current)
            {
                case null:
                case WaitForEndOfFrame:
                    kind = WaitKind.NextTick;
                    return;
                case WaitForSeconds w:
                    kind = WaitKind.Scaled;
                    until = time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    kind = WaitKind.Unscaled;
                    until = unscaled + w.seconds;
                    return;
                case WaitUntil w:
                    kind = WaitKind.Until;
                    predicate = w.predicate;
                    return;
                case WaitWhile w:
                    kind = WaitKind.While;
                    predicate = w.predicate;
                    return;
                case Coroutine c:
                    if (c.isDone)
                    {
                        continue;
                    }
                    kind = WaitKind.Other;
                    // If c ends during the scheduler's walk, a waiter listed after it can resume
                    // in that tick, one listed before it in the next.
                    waitFor = c;
                    return;
                case CustomYieldInstruction c:
                    kind = WaitKind.Custom;
                    custom = c;
                    return;
                case IEnumerator nested:
                    // A nested sequence runs at once, inside this one.
                    stack.Add(nested);
                    continue;
                // Any other yielded value, such as a number, waits one tick just as null does.
                default:
                    kind = WaitKind.NextTick;
                    return;
            }
        }
    }
}
