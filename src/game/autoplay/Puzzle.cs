namespace Weftline3D.Autoplay;

/// <summary>The carpet puzzle of one level under the game's rules: a tap on a rolled carpet unrolls it on
/// top of everything; a tap on a visible unrolled carpet rolls it up together with what the carpet's
/// three-level overlap search collects above it; the level is won when an unroll leaves every carpet
/// unrolled with each higher index above the lower ones it overlaps. Carpets are numbered in the
/// level's hierarchy order, which the start-up unrolling keeps for equal indices.</summary>
public sealed class Puzzle
{
    /// <summary>Four bits of rank per carpet in a 63-bit state.</summary>
    public const int MaxCarpets = 15;

    /// <summary>Smallest side of a visible patch that still takes a tap reliably.</summary>
    public const float MinTapSize = 0.3f;

    private readonly uint[] mustLieAbove;
    private readonly uint[] neighbourMask;
    // The overlap lists as arrays: the search walks them millions of times, and a list behind its interface
    // would make an enumerator object at every walk.
    private readonly int[][] neighbours;
    private readonly List<Face> faces = [];
    private readonly List<int>[] facesOf;

    public Puzzle(IReadOnlyList<PuzzleCarpet> carpets)
    {
        ArgumentNullException.ThrowIfNull(carpets);
        if (carpets.Count is 0 or > MaxCarpets)
            throw new ArgumentException($"A puzzle holds 1 to {MaxCarpets} carpets, not {carpets.Count}.", nameof(carpets));
        foreach (var carpet in carpets)
            foreach (var n in carpet.Neighbours)
                if (n < 0 || n >= carpets.Count) throw new ArgumentException($"Neighbour {n} is not a carpet of the puzzle.", nameof(carpets));
        Carpets = carpets;
        neighbours = [.. carpets.Select(static c => c.Neighbours.ToArray())];
        mustLieAbove = new uint[carpets.Count];
        neighbourMask = new uint[carpets.Count];
        for (var c = 0; c < carpets.Count; c++)
            foreach (var o in carpets[c].Neighbours)
            {
                neighbourMask[c] |= 1u << o;
                if (carpets[c].LayerIndex > carpets[o].LayerIndex) mustLieAbove[c] |= 1u << o;
            }
        facesOf = new List<int>[carpets.Count];
        for (var c = 0; c < carpets.Count; c++) facesOf[c] = [];
        BuildFaces();
    }

    public IReadOnlyList<PuzzleCarpet> Carpets { get; }

    public int Count => Carpets.Count;

    /// <summary>The pairs (upper, lower) that the level-end test orders, as the upper carpet's lists give them.</summary>
    public int OrderedPairCount
    {
        get
        {
            var count = 0;
            foreach (var mask in mustLieAbove) count += System.Numerics.BitOperations.PopCount(mask);
            return count;
        }
    }

    public PuzzleState StartState(PuzzleStart start)
    {
        Span<int> ranks = stackalloc int[Count];
        if (start == PuzzleStart.Unrolled)
        {
            // Highest index first, stable: the first unrolled lies lowest.
            var order = Enumerable.Range(0, Count).OrderByDescending(i => Carpets[i].LayerIndex).ToArray();
            for (var position = 0; position < order.Length; position++) ranks[order[position]] = position + 1;
        }
        return PuzzleState.FromRanks(ranks, fresh: true);
    }

    /// <summary>Whether a tap can reach the carpet: a roll always stands above the flat carpets; an
    /// unrolled carpet needs a patch that no carpet above it and no roll covers.</summary>
    public bool CanTap(PuzzleState state, int carpet)
    {
        var rank = state.Rank(carpet);
        if (rank == 0) return true;
        Masks(state, rank, out var above, out var rolled);
        foreach (var f in facesOf[carpet])
            if ((faces[f].Cover & above) == 0 && (faces[f].Rolls & rolled) == 0) return true;
        return false;
    }

    /// <summary>The largest patch of an unrolled carpet that a tap from above reaches, or null.</summary>
    public PuzzleRect? VisiblePatch(PuzzleState state, int carpet)
    {
        var rank = state.Rank(carpet);
        if (rank == 0) return null;
        Masks(state, rank, out var above, out var rolled);
        PuzzleRect? best = null;
        var bestArea = 0f;
        foreach (var f in facesOf[carpet])
        {
            var face = faces[f];
            if ((face.Cover & above) != 0 || (face.Rolls & rolled) != 0) continue;
            var area = face.Rect.Width * face.Rect.Depth;
            if (area > bestArea)
            {
                best = face.Rect;
                bestArea = area;
            }
        }
        return best;
    }

    private void Masks(PuzzleState state, int rank, out uint above, out uint rolled)
    {
        above = 0;
        rolled = 0;
        for (var i = 0; i < Count; i++)
        {
            var r = state.Rank(i);
            if (r > rank) above |= 1u << i;
            else if (r == 0) rolled |= 1u << i;
        }
    }

    /// <summary>The state after a tap on <paramref name="carpet"/>, with every motion finished.</summary>
    public PuzzleState Tap(PuzzleState state, int carpet)
    {
        Span<int> ranks = stackalloc int[Count];
        state.CopyRanks(ranks);
        if (ranks[carpet] == 0)
        {
            ranks[carpet] = MaxCarpets + 1;
        }
        else
        {
            var collected = Collect(ranks, carpet);
            for (var i = 0; i < Count; i++)
                if ((collected & (1u << i)) != 0) ranks[i] = 0;
        }
        return PuzzleState.FromRanks(ranks);
    }

    /// <summary>The carpets a tap on the unrolled <paramref name="tapped"/> rolls up: itself, those one or
    /// two overlap steps above it, searched in list order exactly as the carpet does.</summary>
    public uint Collect(ReadOnlySpan<int> ranks, int tapped)
    {
        uint collected = 0;
        bool ControlAndAdd(ReadOnlySpan<int> r, int main, int other)
        {
            if (r[other] == 0 || (collected & (1u << other)) != 0 || r[other] < r[main]) return false;
            collected |= 1u << other;
            return true;
        }

        foreach (var a in neighbours[tapped])
        {
            if (!ControlAndAdd(ranks, tapped, a)) continue;
            foreach (var b in neighbours[a])
            {
                if (!ControlAndAdd(ranks, a, b)) continue;
                foreach (var c in neighbours[b]) ControlAndAdd(ranks, b, c);
            }
        }
        return collected;
    }

    /// <summary>The level-end test on a state in which an unroll has just completed.</summary>
    public bool IsWon(PuzzleState state)
    {
        if (state.IsFresh) return false;
        for (var c = 0; c < Count; c++)
        {
            var rank = state.Rank(c);
            if (rank == 0) return false;
            for (var o = 0; o < Count; o++)
                if ((mustLieAbove[c] & (1u << o)) != 0 && state.Rank(o) > rank) return false;
        }
        return true;
    }

    /// <summary>A lower bound of the taps still needed: every rolled carpet must be unrolled, and so must
    /// every unrolled one that lies below a carpet it must cover or below one that will be unrolled
    /// again; rolling those up takes at least one more tap, and one for each that only a tap on itself
    /// can roll up.</summary>
    public int MinimumTapsLeft(PuzzleState state)
    {
        Span<uint> above = stackalloc uint[Count];
        uint again = 0, unrolled = 0;
        for (var i = 0; i < Count; i++)
        {
            var rank = state.Rank(i);
            if (rank == 0)
            {
                again |= 1u << i;
                continue;
            }
            unrolled |= 1u << i;
            for (var j = 0; j < Count; j++)
                if (state.Rank(j) > rank) above[i] |= 1u << j;
        }
        bool grew;
        do
        {
            grew = false;
            for (var c = 0; c < Count; c++)
            {
                if ((again & (1u << c)) != 0 || (mustLieAbove[c] & (again | above[c])) == 0) continue;
                again |= 1u << c;
                grew = true;
            }
        } while (grew);

        var taps = System.Numerics.BitOperations.PopCount(again);
        var toRollUp = again & unrolled;
        if (toRollUp != 0) taps += Math.Max(1, OwnTapsNeeded(state, toRollUp, unrolled));
        // A correct start still needs one roll-up and one unroll before the level-end test runs.
        if (taps == 0 && state.IsFresh) taps = 2;
        return taps;
    }

    /// <summary>How many of <paramref name="toRollUp"/> no tap on a lower carpet can ever collect: a tap
    /// reaches at most two overlap steps upwards, and carpets unrolled later lie above, so each of these
    /// needs a roll-up tap of its own.</summary>
    private int OwnTapsNeeded(PuzzleState state, uint toRollUp, uint unrolled)
    {
        var own = 0;
        for (var x = 0; x < Count; x++)
        {
            if ((toRollUp & (1u << x)) == 0) continue;
            var rank = state.Rank(x);
            var reached = false;
            for (var t = 0; t < Count && !reached; t++)
            {
                var rt = state.Rank(t);
                if (rt == 0 || rt >= rank) continue;
                if ((neighbourMask[t] & (1u << x)) != 0)
                {
                    reached = true;
                    break;
                }
                for (var b = 0; b < Count && !reached; b++)
                {
                    var rb = state.Rank(b);
                    reached = (neighbourMask[t] & unrolled & (1u << b)) != 0 && rb > rt && rb < rank && (neighbourMask[b] & (1u << x)) != 0;
                }
            }
            if (!reached) own++;
        }
        return own;
    }

    private void BuildFaces()
    {
        var xs = new List<float>();
        var zs = new List<float>();
        foreach (var c in Carpets)
        {
            xs.Add(c.Footprint.MinX);
            xs.Add(c.Footprint.MaxX);
            zs.Add(c.Footprint.MinZ);
            zs.Add(c.Footprint.MaxZ);
            xs.Add(c.RollStrip.MinX);
            xs.Add(c.RollStrip.MaxX);
            zs.Add(c.RollStrip.MinZ);
            zs.Add(c.RollStrip.MaxZ);
        }
        var cutsX = Distinct(xs);
        var cutsZ = Distinct(zs);
        for (var ix = 0; ix + 1 < cutsX.Count; ix++)
        for (var iz = 0; iz + 1 < cutsZ.Count; iz++)
        {
            var rect = new PuzzleRect(cutsX[ix], cutsZ[iz], cutsX[ix + 1], cutsZ[iz + 1]);
            if (rect.Width < MinTapSize || rect.Depth < MinTapSize) continue;
            uint cover = 0, rolls = 0;
            for (var c = 0; c < Count; c++)
            {
                if (Carpets[c].Footprint.Contains(rect)) cover |= 1u << c;
                if (Carpets[c].RollStrip.Overlaps(rect)) rolls |= 1u << c;
            }
            if (cover == 0) continue;
            for (var c = 0; c < Count; c++)
                if ((cover & (1u << c)) != 0) facesOf[c].Add(faces.Count);
            faces.Add(new Face(rect, cover, rolls));
        }
    }

    private static List<float> Distinct(List<float> values)
    {
        values.Sort();
        var result = new List<float>();
        foreach (var v in values)
            if (result.Count == 0 || v - result[^1] > 1e-3f) result.Add(v);
        return result;
    }

    private readonly record struct Face(PuzzleRect Rect, uint Cover, uint Rolls);
}
