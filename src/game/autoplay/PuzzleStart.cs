namespace Weftline3D.Autoplay;

/// <summary>How a level begins: every carpet rolled, or every carpet unrolled in the reverse of the
/// solution's stacking order by the level's start-up unrolling.</summary>
public enum PuzzleStart
{
    Rolled,
    Unrolled,
}
