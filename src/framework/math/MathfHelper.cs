using System.Numerics;

namespace QuillGames.Utilities;

/// <summary>Stepping, headings and 2D segment geometry.</summary>
public static class MathfHelper
{
    private const float OnLineTolerance = 0.1f;

    /// <inheritdoc cref="QuillMathf.Step"/>
    public static float Step(float value, float min, float max, int stepCount) => QuillMathf.Step(value, min, max, stepCount);

    /// <inheritdoc cref="QuillMathf.Angle"/>
    public static float Angle(Vector3 startPoint, Vector3 endPoint) => QuillMathf.Angle(startPoint, endPoint);

    /// <summary>Whether <paramref name="q"/> lies in the bounding box of <paramref name="p"/> and <paramref name="r"/>, edges included.</summary>
    public static bool IsOnSegment(Vector2 p, Vector2 q, Vector2 r) =>
        q.X >= MathF.Min(p.X, r.X) && q.X <= MathF.Max(p.X, r.X) &&
        q.Y >= MathF.Min(p.Y, r.Y) && q.Y <= MathF.Max(p.Y, r.Y);

    /// <summary>0 when p, q and r are collinear, 1 when they turn clockwise, 2 when anticlockwise.</summary>
    public static int GetOrientation(Vector2 p, Vector2 q, Vector2 r)
    {
        var value = (q.Y - p.Y) * (r.X - q.X) - (q.X - p.X) * (r.Y - q.Y);
        if (MathF.Abs(value) < float.Epsilon) return 0;
        return value > 0 ? 1 : 2;
    }

    /// <summary>Whether segment <paramref name="p1"/>–<paramref name="q1"/> meets segment <paramref name="p2"/>–<paramref name="q2"/>,
    /// touching and collinear overlap included.</summary>
    public static bool IsLinesIntersect(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        var o1 = GetOrientation(p1, q1, p2);
        var o2 = GetOrientation(p1, q1, q2);
        var o3 = GetOrientation(p2, q2, p1);
        var o4 = GetOrientation(p2, q2, q1);
        if (o1 != o2 && o3 != o4) return true;
        return (o1 == 0 && IsOnSegment(p1, p2, q1)) || (o2 == 0 && IsOnSegment(p1, q2, q1)) ||
               (o3 == 0 && IsOnSegment(p2, p1, q2)) || (o4 == 0 && IsOnSegment(p2, q1, q2));
    }

    /// <summary>Whether <paramref name="point"/> lies on the segment from A to B, within 0.1 of the detour.</summary>
    public static bool IsOnLine(Vector2 point, Vector2 linePointA, Vector2 linePointB) =>
        MathF.Abs(Vector2.Distance(point, linePointA) + Vector2.Distance(point, linePointB) - Vector2.Distance(linePointA, linePointB)) <
        OnLineTolerance;
}
