namespace Spindle.Deformation;

/// <summary>An axis of a modifier's gizmo frame.</summary>
public enum DeformAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
