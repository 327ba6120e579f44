namespace Weftline3D.Autoplay;

/// <summary>Which carpets are unrolled and in what order they were unrolled, packed in four bits per
/// carpet: 0 for rolled, else the carpet's rank among the unrolled ones (1 lies lowest). Only the
/// relative order matters to the rules, so ranks are kept dense and equal states compare equal.</summary>
public readonly record struct PuzzleState(ulong Bits)
{
    private const int BitsPerCarpet = 4;
    private const ulong RankMask = 0xF;
    private const ulong FreshFlag = 1UL << 63;

    /// <summary>True only for a start before any tap: the level-end test has not run yet, so even a
    /// correct stack is not won until something is unrolled.</summary>
    public bool IsFresh => (Bits & FreshFlag) != 0;

    /// <summary>The same carpets and ranks, marked fresh or not.</summary>
    public PuzzleState WithFresh(bool fresh) => new(fresh ? Bits | FreshFlag : Bits & ~FreshFlag);

    public int Rank(int carpet) => (int)((Bits >> (carpet * BitsPerCarpet)) & RankMask);

    public bool IsUnrolled(int carpet) => Rank(carpet) != 0;

    public int UnrolledCount(int carpets)
    {
        var count = 0;
        for (var i = 0; i < carpets; i++)
            if (IsUnrolled(i)) count++;
        return count;
    }

    /// <summary>The state built from explicit ranks (0 = rolled); ranks are made dense keeping their order.</summary>
    public static PuzzleState FromRanks(ReadOnlySpan<int> ranks, bool fresh = false)
    {
        Span<int> dense = stackalloc int[ranks.Length];
        for (var i = 0; i < ranks.Length; i++)
        {
            if (ranks[i] == 0) continue;
            var below = 1;
            for (var j = 0; j < ranks.Length; j++)
                if (ranks[j] != 0 && (ranks[j] < ranks[i] || (ranks[j] == ranks[i] && j < i))) below++;
            dense[i] = below;
        }
        ulong bits = fresh ? FreshFlag : 0;
        for (var i = 0; i < ranks.Length; i++) bits |= (ulong)dense[i] << (i * BitsPerCarpet);
        return new PuzzleState(bits);
    }

    /// <summary>The ranks of the first <c>ranks.Length</c> carpets written into <paramref name="ranks"/>.</summary>
    public void CopyRanks(Span<int> ranks)
    {
        for (var i = 0; i < ranks.Length; i++) ranks[i] = Rank(i);
    }
}
