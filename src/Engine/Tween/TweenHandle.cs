namespace ScoopMaze.Engine;

/// <summary>
/// One running tween. Made by the <see cref="Tween"/> factories; the settings below are meant to be chained
/// right after creation. Timing: a tween created during a tick first advances on the next tick (like a
/// WaitForSeconds yielded then), takes its start value when its delay is over, and sits exactly on its
/// end value on the tick its time runs out. It ends, without completing, when its owner is destroyed.
/// </summary>
public abstract class TweenHandle
{
    // Float drift over many ticks must not push a boundary into the next tick.
    private const double Snap = 1e-5;

    private Action? onComplete;
    private double elapsed;
    private bool begun;

    private protected TweenHandle(GameObject owner, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!(duration >= 0) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be 0 or more seconds");
        }
        this.owner = owner;
        this.duration = duration;
        createdFrame = World.current.frameCount;
    }

    public GameObject owner { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float duration { get; }

    public float delay { get; private set; }

    /// <summary>OutQuad unless set.</summary>
    public Ease ease { get; private set; } = Ease.OutQuad;

    /// <summary>True: runs on unscaled time, so it keeps going at time scale 0.</summary>
    public bool unscaled { get; private set; }

    /// <summary>Number of cycles; -1 repeats forever (and never completes).</summary>
    public int loops { get; private set; } = 1;

    public LoopType loopType { get; private set; }

    /// <summary>Running or waiting out its delay; false once completed or killed.</summary>
    public bool isActive { get; private set; } = true;

    /// <summary>Reached its end (or was killed with complete = true).</summary>
    public bool isComplete { get; private set; }

    internal int createdFrame { get; }

    public TweenHandle SetDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be 0 or more seconds");
        }
        delay = seconds;
        return this;
    }

    public TweenHandle SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public TweenHandle SetUpdate(bool unscaledTime)
    {
        unscaled = unscaledTime;
        return this;
    }

    /// <summary>Run <paramref name="count"/> cycles (-1: forever).</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(count, 1);
        loopType = type;
        return this;
    }

    /// <summary>Called once when the tween reaches its end. Replaces an earlier callback.</summary>
    public TweenHandle OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stop now. With <paramref name="complete"/>, jump to the end value and call OnComplete first.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive)
        {
            return;
        }
        if (complete && !owner.destroyed)
        {
            if (!begun)
            {
                Begin();
            }
            Finish();
            return;
        }
        isActive = false;
    }

    /// <summary>For coroutines: <c>yield return handle.WaitForCompletion();</c> waits until it completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new Wait(this);

    /// <summary>Advance by <paramref name="dt"/> seconds (already scaled or not, as the tween asks).</summary>
    internal void Step(float dt)
    {
        elapsed += dt;
        var p = elapsed - delay;
        if (p < -Snap || elapsed <= 0)
        {
            return;
        }
        if (!begun)
        {
            Begin();
            begun = true;
        }
        if (duration <= 0)
        {
            FinishOrHold();
            return;
        }
        var u = Math.Max(p, 0) / duration;
        var whole = Math.Round(u);
        if (Math.Abs(u - whole) < Snap)
        {
            u = whole;
        }
        if (loops > 0 && u >= loops)
        {
            Finish();
            return;
        }
        // A boundary belongs to the cycle it ends, so each cycle shows its own end value.
        var cycle = u <= 0 ? 0 : (long)Math.Ceiling(u) - 1;
        var t = (float)(u - cycle);
        var forward = loopType == LoopType.Restart || cycle % 2 == 0;
        Apply(Easing.Evaluate(ease, forward ? t : 1f - t));
    }

    /// <summary>Take the start value (when the delay is over).</summary>
    private protected abstract void Begin();

    /// <summary>Set the value at eased progress e (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float e);

    /// <summary>Set the exact start or end value.</summary>
    private protected abstract void ApplyExact(bool end);

    private void FinishOrHold()
    {
        if (loops < 0)
        {
            ApplyExact(true);
            return;
        }
        Finish();
    }

    private void Finish()
    {
        begun = true;
        ApplyExact(loopType == LoopType.Restart || loops % 2 == 1);
        isActive = false;
        isComplete = true;
        onComplete?.Invoke();
    }

    private sealed class Wait : CustomYieldInstruction
    {
        private readonly TweenHandle tween;

        public Wait(TweenHandle tween) => this.tween = tween;

        public override bool keepWaiting => tween.isActive;
    }
}
