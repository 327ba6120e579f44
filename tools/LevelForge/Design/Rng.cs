namespace LevelForge.Design;

/// <summary>A small seeded random source (SplitMix64) whose sequence never changes between runtimes,
/// so the generated content is the same on every machine.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong NextBits()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [0, <paramref name="count"/>).</summary>
    public int Next(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        return (int)(NextBits() % (ulong)count);
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>], both included.</summary>
    public int Range(int min, int max) => max <= min ? min : min + Next(max - min + 1);

    public bool Chance(int percent) => Next(100) < percent;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A seed mixed from several values, for sources that must not follow one another.</summary>
    public static ulong Seed(params ReadOnlySpan<int> values)
    {
        var mix = new Rng(0x5EED_CA4E_7000UL);
        ulong seed = 0;
        foreach (var v in values)
        {
            mix.state ^= (ulong)(uint)v * 0x100000001B3UL;
            seed ^= mix.NextBits();
        }
        return seed;
    }
}
