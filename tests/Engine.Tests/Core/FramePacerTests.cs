namespace ScoopMaze.Engine.Tests.Core;

public class FramePacerTests
{
    private const long Frequency = 1_000_000; // microseconds

    /// <summary>Draw <paramref name="frames"/> frames that each take <paramref name="work"/> microseconds
    /// (plus a jitter), on a clock that sleeps up to <paramref name="oversleep"/> too long; frames per second.</summary>
    private static double Run(double cap, Func<int, long> work, long oversleep, int frames = 600)
    {
        long clock = 0;
        var rng = new System.Random(3);
        var pacer = new FramePacer(() => clock, Frequency, d => clock += (long)(d.TotalSeconds * Frequency) + rng.NextInt64(0, oversleep + 1)) { cap = cap };
        for (var i = 0; i < frames; i++)
        {
            clock += work(i);
            pacer.FrameDone();
        }
        return frames / (clock / (double)Frequency);
    }

    [Theory]
    [InlineData(2_000, 0)] // a light frame on a precise clock
    [InlineData(3_000, 1_500)] // a clock that oversleeps up to 1.5 ms
    [InlineData(14_000, 1_000)] // a frame that takes most of the period
    public void Holds_sixty_frames_a_second_when_vsync_does_not(long workMicros, long oversleep)
    {
        var fps = Run(60, _ => workMicros, oversleep);
        Assert.InRange(fps, 58, 62);
    }

    [Fact]
    public void Slow_and_uneven_frames_are_not_held_back_and_do_not_burst_afterwards()
    {
        // Every frame slower than the period: drawing as fast as it can, no waiting.
        Assert.InRange(Run(60, _ => 25_000, 500), 39.9, 40.1);
        // A stall of 200 ms now and then: the frames after it do not rush to make up for it.
        long clock = 0;
        var pacer = new FramePacer(() => clock, Frequency, d => clock += (long)(d.TotalSeconds * Frequency)) { cap = 60 };
        var starts = new List<long>();
        for (var i = 0; i < 120; i++)
        {
            starts.Add(clock);
            clock += i == 60 ? 200_000 : 2_000;
            pacer.FrameDone();
        }
        for (var i = 62; i < 120; i++)
        {
            Assert.True(starts[i] - starts[i - 1] >= 16_000, $"frame {i} came {starts[i] - starts[i - 1]} us after the one before");
        }
        Assert.True(pacer.idle > 0);
    }

    [Theory]
    [InlineData(0, 0, 300, 60)] // unknown display: 60 (the game asks for 300, more than that)
    [InlineData(0, 144, 300, 144)] // the display's rate
    [InlineData(0, 144, 30, 30)] // the game asks for less
    [InlineData(90, 60, -1, 90)] // the setting names a rate
    [InlineData(-1, 60, 300, 0)] // the setting turns the cap off
    public void The_cap_comes_from_the_setting_the_display_and_the_game(int setting, int refresh, int requested, double expected) =>
        Assert.Equal(expected, FramePacer.CapFor(setting, refresh, requested));
}
