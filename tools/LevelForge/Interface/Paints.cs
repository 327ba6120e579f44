using System.Numerics;
using Spindle;

namespace LevelForge.Interface;

/// <summary>Fills for shapes: flat colours and gradients.</summary>
public static class Paints
{
    public static Paint Solid(Color color) => _ => color;

    /// <summary>From <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at <paramref name="end"/>, constant beyond.</summary>
    public static Paint Linear(Vector2 start, Vector2 end, Color from, Color to)
    {
        var axis = end - start;
        var lengthSquared = axis.LengthSquared();
        return p => Color.Lerp(from, to, Vector2.Dot(p - start, axis) / lengthSquared);
    }

    /// <summary>From <paramref name="inner"/> at <paramref name="center"/> to <paramref name="outer"/> at <paramref name="radius"/>, constant beyond.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Vector2.Distance(p, center) / radius);
}
