using System.Numerics;
using Spindle;
using Spindle.Deformation;

namespace Benchmarks;

/// <summary>A carpet rolling up from its far end and out again, as the game's unroll tween moves the
/// bend: the gizmo travels along the carpet while the angle shrinks with the length still behind it.</summary>
internal sealed class CarpetRoll(float phase)
{
    public const float Length = 3f;
    private const float FullAngle = 900f;

    public BendModifier Bend { get; private set; } = new() { Axis = DeformAxis.Z, To = 0f, Thickness = 0.01f };

    /// <summary>Drives <paramref name="bend"/> (on the carpet's object) from now on.</summary>
    public void Attach(BendModifier bend)
    {
        bend.Axis = Bend.Axis;
        bend.To = Bend.To;
        bend.Thickness = Bend.Thickness;
        Bend = bend;
    }

    public void Move(float time)
    {
        var gizmo = Length * 0.5f * MathF.Sin(time * 1.3f + phase);
        Bend.GizmoPosition = new Vector3(0f, 0f, gizmo);
        Bend.Angle = FullAngle * (Length * 0.5f + gizmo) / Length;
    }
}

/// <summary>Moves its carpet's roll each frame, as the unroll tween does.</summary>
internal sealed class CarpetMotion : Behaviour
{
    public CarpetRoll? Roll { get; set; }

    protected override void OnUpdate() => Roll?.Move(Time.UnscaledTime);
}
