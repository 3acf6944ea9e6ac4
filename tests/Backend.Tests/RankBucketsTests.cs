/*
 * Checks that RankBuckets splits the whole int range into ordered ranges: Key maps a value to its
 * range, and MinOf and MaxOf give that range's ends. One test samples values, the other walks the
 * keys.
 */
using ScoopMaze.Backend.Game;

namespace ScoopMaze.Backend.Tests;

public class RankBucketsTests
{
    private static IEnumerable<long> Samples()
    {
        // The fixed seed repeats the same samples on each run.
        var rnd = new System.Random(5);
        foreach (var v in new long[] { int.MinValue, int.MinValue + 1, -1_000_001, -256, -255, -2, -1, 0, 1, 127, 128, 255, 256, 257, 511, 512, 1_000_000, int.MaxValue - 1, int.MaxValue })
            yield return v;
        // The upper bound is exclusive, so the + 1, done in long to avoid overflow, lets
        // int.MaxValue be drawn.
        for (var i = 0; i < 20_000; i++)
            yield return rnd.NextInt64(int.MinValue, (long)int.MaxValue + 1);
    }

    [Fact]
    public void Keys_keep_the_order_of_values_and_each_range_holds_its_values()
    {
        var values = Samples().Order().ToList();
        for (var i = 0; i < values.Count; i++)
        {
            var k = RankBuckets.Key(values[i]);
            Assert.InRange(values[i], RankBuckets.MinOf(k), RankBuckets.MaxOf(k));
            if (i > 0)
                Assert.True(RankBuckets.Key(values[i - 1]) <= k, $"{values[i - 1]} keys above {values[i]}");
        }
    }

    [Fact]
    public void Every_key_holds_values_and_neighbouring_ranges_meet_without_gap()
    {
        // Stops before the last key because each turn also looks at k + 1.
        for (var k = RankBuckets.Key(int.MinValue); k < RankBuckets.Key(int.MaxValue); k++)
        {
            Assert.True(RankBuckets.MinOf(k) <= RankBuckets.MaxOf(k), $"key {k} holds no value");
            Assert.Equal(k, RankBuckets.Key(RankBuckets.MinOf(k)));
            Assert.Equal(RankBuckets.MaxOf(k) + 1, RankBuckets.MinOf(k + 1));
        }
    }
}
