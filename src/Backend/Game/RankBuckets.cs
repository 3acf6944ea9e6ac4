using System.Numerics;

namespace ScoopMaze.Backend.Game;

/// <summary>Counts of players per value range, so that a position is a sum over a few thousand range
/// rows plus a count inside one range, instead of a count over everybody above. Ranges keep 7
/// significant bits: exact below 256, then each about 1/128 of its value wide; order-preserving over
/// all 32-bit values, negative ones included.</summary>
public static class RankBuckets
{
    public static int Key(long v)
    {
        if (v >= 0)
            return Magnitude((ulong)v);
        return -Magnitude((ulong)(-(v + 1))) - 1;
    }

    /// <summary>The largest value whose key is <paramref name="key"/>.</summary>
    public static long MaxOf(int key) => key >= 0 ? MagnitudeMax(key) : -(MagnitudeMin(-key - 1) + 1);

    /// <summary>The smallest value whose key is <paramref name="key"/>.</summary>
    public static long MinOf(int key) => key >= 0 ? MagnitudeMin(key) : -(MagnitudeMax(-key - 1) + 1);

    private static int Magnitude(ulong v)
    {
        if (v < 256)
            return (int)v;
        var e = 63 - BitOperations.LeadingZeroCount(v);
        return (e - 6) * 128 + (int)((v >> (e - 7)) & 127);
    }

    private static long MagnitudeMin(int k)
    {
        if (k < 256)
            return k;
        var (e, m) = (k / 128 + 6, k % 128);
        return (128L + m) << (e - 7);
    }

    private static long MagnitudeMax(int k)
    {
        if (k < 256)
            return k;
        var (e, m) = (k / 128 + 6, k % 128);
        return ((129L + m) << (e - 7)) - 1;
    }
}
