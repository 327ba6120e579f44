using System.Numerics;

namespace Spindle;

/// <summary>Makes its object and the colliders beneath it one body. A kinematic body moves only when
/// code moves its transform; a dynamic one is carried by <see cref="Velocity"/> and gravity each fixed
/// step (the engine resolves no collisions). Colliders of one body never contact each other.</summary>
[SceneType("Rigidbody")]
public sealed class Rigidbody : Behaviour
{
    /// <summary>Moved by code only; velocity and gravity are ignored.</summary>
    public bool IsKinematic;

    /// <summary>Whether <see cref="PhysicsSettings.Gravity"/> accelerates a dynamic body.</summary>
    public bool UseGravity = true;

    /// <summary>World units per second of a dynamic body.</summary>
    public Vector3 Velocity;

    protected internal override void OnEnable() => Engine.Current.Physics.Add(this);

    protected internal override void OnDisable() => Engine.Current.Physics.Remove(this);
}
