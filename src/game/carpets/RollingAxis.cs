namespace Weftline3D;

/// <summary>Which coordinate of the bend gizmo a carpet's motions move.</summary>
public enum RollingAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
