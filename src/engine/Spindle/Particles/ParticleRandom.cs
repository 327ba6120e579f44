namespace Spindle;

/// <summary>A small seedable generator (xorshift32 over a SplitMix-scrambled seed): the same seed gives the same particles.</summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(uint seed)
    {
        var z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        state = z == 0 ? 0x6D2B79F5u : z;
    }

    /// <summary>A float in 0 (inclusive) to 1 (exclusive).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public float Range(in FloatRange range) => range.Lerp(Next());

    /// <summary>An integer in 0 (inclusive) to <paramref name="count"/> (exclusive).</summary>
    public int Index(int count) => Math.Min((int)(Next() * count), count - 1);
}
