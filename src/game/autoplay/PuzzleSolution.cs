namespace Weftline3D.Autoplay;

/// <summary>The fewest taps that win a puzzle from a start, carpet by carpet; <see cref="IsSolved"/> is
/// false when no win was found within the search limit.</summary>
public sealed record PuzzleSolution(bool IsSolved, IReadOnlyList<int> Taps, int StatesSearched)
{
    public int TapCount => Taps.Count;
}
