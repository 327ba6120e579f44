namespace Benchmarks;

/// <summary>What the bare raylib loop draws of the window benchmark's scene.</summary>
internal enum BareDraws
{
    /// <summary>Every mesh as it is, in the scene's order: what a hand-written loop does.</summary>
    Naive,

    /// <summary>What the engine draws: the resting flat meshes as their outlines, nearest first, in the same passes.</summary>
    SameAsEngine,
}
