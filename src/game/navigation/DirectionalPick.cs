using System.Numerics;

namespace Weftline3D.Navigation;

/// <summary>Which point a move in a direction lands on: the nearest lying that way on screen, a point off to
/// the side counting twice its sideways distance, so that a move keeps to its line.</summary>
public static class DirectionalPick
{
    private const float SidewaysWeight = 2f;

    /// <summary>Screen directions (y grows downwards).</summary>
    public static Vector2 DirectionOf(NavigationAction action) => action switch
    {
        NavigationAction.Up => new Vector2(0, -1),
        NavigationAction.Down => new Vector2(0, 1),
        NavigationAction.Left => new Vector2(-1, 0),
        NavigationAction.Right => new Vector2(1, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "Not a direction."),
    };

    /// <summary>The index of the point of <paramref name="points"/> a move from <paramref name="from"/> towards
    /// <paramref name="direction"/> lands on, or -1 when none lies that way.</summary>
    public static int Pick(Vector2 from, Vector2 direction, IReadOnlyList<Vector2> points)
    {
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var offset = points[i] - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0.5f) continue;
            var sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = along + SidewaysWeight * sideways;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    /// <summary>Reading order, top row first: the order Tab walks through.</summary>
    public static int ReadingOrder(Vector2 a, Vector2 b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);
}
