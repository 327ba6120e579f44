using System.Numerics;
using Spindle;

namespace Weftline3D.Autoplay;

/// <summary>The puzzle of the level being played, read from its live carpets: where each lies and rolls
/// up, its layer index and its overlap list as the collectors built it, and the present state from the
/// carpets' unroll orders.</summary>
public sealed class LivePuzzle
{
    private LivePuzzle(IReadOnlyList<Carpet> carpets, Puzzle puzzle)
    {
        Carpets = carpets;
        Puzzle = puzzle;
    }

    /// <summary>The carpets, numbered as the puzzle numbers them.</summary>
    public IReadOnlyList<Carpet> Carpets { get; }

    public Puzzle Puzzle { get; }

    public static LivePuzzle Read(IReadOnlyList<Carpet> carpets)
    {
        var index = new Dictionary<Carpet, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < carpets.Count; i++) index[carpets[i]] = i;
        var list = new List<PuzzleCarpet>(carpets.Count);
        foreach (var carpet in carpets)
        {
            var footprint = Footprint(carpet);
            var neighbours = new List<int>();
            foreach (var other in carpet.LocalOverlapCarpets)
                if (index.TryGetValue(other, out var i)) neighbours.Add(i);
            var strip = RollGeometry.Strip(footprint, carpet.rollingAxis == RollingAxis.X, RolledEdgeIsPositive(carpet));
            list.Add(new PuzzleCarpet(carpet.CarpetLayerIndex, footprint, strip, neighbours));
        }
        return new LivePuzzle(carpets, new Puzzle(list));
    }

    /// <summary>The present state: unrolled carpets ranked by their unroll order. <paramref name="fresh"/>
    /// tells that no unroll has completed in this level yet, so the level-end test has not run.</summary>
    public PuzzleState State(bool fresh)
    {
        Span<int> ranks = stackalloc int[Carpets.Count];
        for (var i = 0; i < Carpets.Count; i++) ranks[i] = Carpets[i].isUnrolled ? Carpets[i].carpetOrder + 1 : 0;
        return PuzzleState.FromRanks(ranks, fresh);
    }

    /// <summary>The flat carpet's rectangle on the board, from its undeformed mesh.</summary>
    public static PuzzleRect Footprint(Carpet carpet)
    {
        var mesh = carpet.UnrolledMeshCollider.Mesh ?? throw new InvalidOperationException($"Carpet '{carpet.Name}' has no flat mesh.");
        var a = carpet.Transform.TransformPoint(mesh.Bounds.Min);
        var b = carpet.Transform.TransformPoint(mesh.Bounds.Max);
        return new PuzzleRect(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
    }

    // The rolled gizmo sits on the rolled edge: its coordinate on the rolling axis, in world space.
    private static bool RolledEdgeIsPositive(Carpet carpet)
    {
        var axis = carpet.rollingAxis == RollingAxis.X ? Vector3.UnitX : Vector3.UnitZ;
        var edge = carpet.Transform.TransformPoint(axis * carpet.RolledGizmoPos);
        var centre = carpet.Transform.Position;
        return carpet.rollingAxis == RollingAxis.X ? edge.X > centre.X : edge.Z > centre.Z;
    }
}
