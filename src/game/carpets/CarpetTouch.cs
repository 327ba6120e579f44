using System.Numerics;
using Spindle;

namespace Weftline3D;

/// <summary>How a carpet answers the finger, seen only: a pressed roll gives way on the tap's frame, springs
/// back and lifts a touch as it starts to unroll, and settles onto the board as it lies flat; a carpet that
/// cannot act wiggles and comes back to rest. A stand-in draws the carpet while it moves: a child that shows the
/// carpet's own mesh, posed about the carpet's middle, while the carpet's renderer rests. The carpet's transform
/// (which the unroll lifts) and its mesh (which its colliders share) stay as they are, and so does every rule.
/// With reduced motion the carpet stays still. A child of the carpet, made when the carpet is set up.</summary>
[SceneType("CarpetTouch")]
public sealed class CarpetTouch : Behaviour
{
    /// <summary>Seconds a pressed roll takes to spring back from its squash.</summary>
    public const float SquashSeconds = 0.1f;

    /// <summary>Share of its height a pressed roll gives way by on the tap's frame.</summary>
    public const float Squash = 0.25f;

    // How much wider across its line a roll grows for each share of height it gives way by.
    private const float Spread = 0.8f;

    /// <summary>Seconds the lift takes to reach its height.</summary>
    public const float LiftSeconds = 0.14f;

    /// <summary>How high the unrolling carpet is lifted, as a share of its roll's height.</summary>
    public const float Lift = 0.45f;

    /// <summary>When, after the tap, the lifted carpet has come down on the board, and when it has settled
    /// from the small rebound that follows: about when the unroll first lies flat, and before it ends.</summary>
    public const float LandAt = 0.62f;
    public const float SettledAt = 0.8f;

    /// <summary>Seconds a wiggle lasts, its turns each way and their largest angle in degrees.</summary>
    public const float WiggleSeconds = 0.36f;
    private const int WiggleTurns = 3;
    private const float WiggleDegrees = 3.5f;

    // The rebound's height, as a share of the lift.
    private const float Rebound = 0.3f;

    private enum Motion { None, Press, Wiggle }

    private Carpet? carpet;
    private MeshRenderer? carpetRenderer;
    private MeshFilter? standInMesh;
    private MeshRenderer? standIn;
    private Motion motion;
    private float elapsed;
    private bool tapFrame;
    private Vector3 pivot;
    private float height;
    private RollingAxis axis;

    /// <summary>The stand-in of <paramref name="carpet"/>; a carpet drawn by no renderer of its own stays still.</summary>
    internal static CarpetTouch Attach(Carpet carpet)
    {
        var obj = new SceneObject("Touch");
        obj.Transform.SetParent(carpet.Transform, worldPositionStays: false);
        var touch = obj.AddComponent<CarpetTouch>();
        touch.carpet = carpet;
        touch.carpetRenderer = carpet.GetComponent<MeshRenderer>();
        touch.standInMesh = obj.AddComponent<MeshFilter>();
        touch.standIn = obj.AddComponent<MeshRenderer>();
        touch.standIn.Enabled = false;
        return touch;
    }

    /// <summary>True while the stand-in draws the carpet.</summary>
    public bool IsMoving => motion != Motion.None;

    /// <summary>A roll pressed to unroll: the squash shows on this frame.</summary>
    public void Press() => Play(Motion.Press);

    /// <summary>A tap the carpet cannot act on.</summary>
    public void Wiggle() => Play(Motion.Wiggle);

    private void Play(Motion next)
    {
        if (AccessibilityOptions.ReducedMotion || carpet is null || carpetRenderer is null || standIn is null || standInMesh is null) return;
        if (motion == Motion.None && !carpetRenderer.Enabled) return;
        standInMesh.Mesh = carpetRenderer.Mesh;
        standIn.Material = carpetRenderer.Material;
        var bounds = carpetRenderer.Mesh?.Bounds ?? default;
        pivot = new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Center.Z);
        height = bounds.Size.Y;
        axis = carpet.rollingAxis;
        (motion, elapsed, tapFrame) = (next, 0f, true);
        carpetRenderer.Enabled = false;
        standIn.Enabled = true;
        Pose();
    }

    protected override void OnLateUpdate()
    {
        if (motion == Motion.None) return;
        // The tap's own frame keeps the pose it was given; time runs from the next one.
        if (!tapFrame) elapsed += Time.DeltaTime;
        tapFrame = false;
        if (elapsed >= (motion == Motion.Press ? SettledAt : WiggleSeconds)) Rest();
        else Pose();
    }

    private void Pose()
    {
        var (squash, rise) = motion == Motion.Press ? Pressed(elapsed) : (0f, 0f);
        var turn = motion == Motion.Wiggle ? Wiggled(elapsed) : 0f;
        // A roll pressed flat grows across its line, not along it: seen from above it fattens.
        var spread = squash * Spread;
        var scale = new Vector3(1f + (axis == RollingAxis.X ? spread : 0f), 1f - squash, 1f + (axis == RollingAxis.Z ? spread : 0f));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        // Scaled and turned about the pivot (the middle of the carpet's underside), then raised.
        Transform.LocalScale = scale;
        Transform.LocalRotation = rotation;
        Transform.LocalPosition = pivot + new Vector3(0f, rise * height, 0f) - Vector3.Transform(pivot * scale, rotation);
    }

    /// <summary>The squash (share of the height) and the lift (share of the roll's height) at
    /// <paramref name="t"/> seconds after the press.</summary>
    private static (float Squash, float Rise) Pressed(float t)
    {
        var squash = t < SquashSeconds ? Squash * Smooth(1f - t / SquashSeconds) : 0f;
        float rise;
        if (t < LiftSeconds) rise = Lift * Smooth(t / LiftSeconds);
        else if (t < LandAt) rise = Lift * Smooth(1f - (t - LiftSeconds) / (LandAt - LiftSeconds));
        else rise = Lift * Rebound * MathF.Sin(MathF.PI * (t - LandAt) / (SettledAt - LandAt));
        return (squash, rise);
    }

    /// <summary>A turn about the vertical, in degrees, to and fro and fading out, back at zero when it ends.</summary>
    private static float Wiggled(float t) =>
        WiggleDegrees * (1f - t / WiggleSeconds) * MathF.Sin(2f * MathF.PI * WiggleTurns * t / WiggleSeconds);

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private void Rest()
    {
        motion = Motion.None;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        if (standIn is not null) standIn.Enabled = false;
        if (carpetRenderer is not null) carpetRenderer.Enabled = true;
    }
}
