namespace Spindle.Tweening;

/// <summary>How a rotation tween to Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest arc from the current orientation to the target one (never more than half a turn).</summary>
    Shortest,

    /// <summary>Each Euler angle runs from its current value to the given one, so 0 to 720 turns twice.</summary>
    Exact,
}
