namespace Spindle;

/// <summary>The settings of a body moving in the 2D (x, y) plane, for code that predicts such motion from
/// <see cref="PhysicsSettings.Gravity2D"/>; the engine itself simulates no 2D bodies.</summary>
[SceneType("Rigidbody2D")]
public sealed class Rigidbody2D : Component
{
    /// <summary>Multiplier of the 2D gravity acting on the body.</summary>
    public float GravityScale = 1f;

    /// <summary>Fraction of the velocity lost per second.</summary>
    public float LinearDrag;
}
