namespace ScoopMaze.Engine;

/// <summary>Holds drawing to a frame rate when nothing else does (vsync not honoured, as under Xvfb and
/// on some drivers, would otherwise draw flat out on every core it can get). Deadlines advance by one period
/// per frame, so oversleeping one frame is made up by the next; a frame that falls a whole period behind
/// resets the deadline instead of bursting to catch up.</summary>
public sealed class FramePacer
{
    private readonly Func<long> now;
    private readonly long frequency;
    private readonly Action<TimeSpan> sleep;
    private long next = long.MinValue;

    /// <param name="now">A monotonic clock in ticks of <paramref name="frequency"/> per second.</param>
    /// <param name="sleep">Sleeps about the given time (the pacer checks the clock afterwards).</param>
    public FramePacer(Func<long> now, long frequency, Action<TimeSpan> sleep)
    {
        this.now = now;
        this.frequency = frequency;
        this.sleep = sleep;
    }

    /// <summary>Frames per second to hold to; 0 or less: no cap.</summary>
    public double cap { get; set; }

    /// <summary>Seconds spent waiting since the last <see cref="TakeIdle"/>.</summary>
    public double idle { get; private set; }

    public double TakeIdle()
    {
        var v = idle;
        idle = 0;
        return v;
    }

    /// <summary>Call once per drawn frame; waits until the frame's deadline.</summary>
    public void FrameDone()
    {
        if (cap <= 0)
        {
            next = long.MinValue;
            return;
        }
        var period = (long)(frequency / cap);
        var t = now();
        next = next == long.MinValue ? t : next + period;
        if (t >= next)
        {
            // Late: no wait. A whole period late, the deadlines start again from now.
            if (t - next > period)
            {
                next = t;
            }
            return;
        }
        var start = t;
        // Sleep in coarse steps while far from the deadline, then in short ones; the OS may oversleep a
        // little, which the next frame's deadline absorbs.
        var slack = frequency / 1000;
        while (t < next)
        {
            var left = next - t;
            sleep(TimeSpan.FromSeconds((left > 2 * slack ? left - slack : Math.Max(1, left / 2)) / (double)frequency));
            t = now();
        }
        idle += (t - start) / (double)frequency;
    }

    /// <summary>The cap for a display: the setting when it names a rate, else the display's refresh rate
    /// (60 when unknown); never above what the game asks for with a positive <paramref name="requested"/>.
    /// A setting below 0 turns the cap off.</summary>
    public static double CapFor(int setting, int refreshRate, int requested)
    {
        if (setting < 0)
        {
            return 0;
        }
        double cap = setting > 0 ? setting : refreshRate is > 0 and <= 1000 ? refreshRate : 60;
        return requested > 0 ? Math.Min(cap, requested) : cap;
    }
}
