namespace ScoopMaze.Engine.Audio;

/// <summary>A tiny local noise source, so rendered sounds never depend on the game's random state.</summary>
internal struct XorShift
{
    private uint state;

    public XorShift(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Next value in [-1, 1).</summary>
    public float NextSigned()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }
}
