namespace Spindle;

/// <summary>A shape that raycasts and trigger contacts see while it is enabled and its object active.
/// It moves with its object's transform.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts instead of blocking; raycasts see it only when asked.</summary>
    public bool IsTrigger;

    /// <summary>Given anew each time the collider enables, so a contact can begin again after a disable.</summary>
    internal int PhysicsId;
    internal int Slot = -1;
    internal Bounds StepBounds;

    /// <summary>The world box around the shape, as the transform stands now.</summary>
    public Bounds Bounds => ComputeBounds();

    /// <summary>The nearest enabled rigidbody on this object or an ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } body) return body;
            return null;
        }
    }

    /// <summary>Casts <paramref name="ray"/> against this shape alone, whatever its layer, trigger flag or
    /// enabled state. A ray starting inside a box does not hit it.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return ComputeBounds().IntersectRay(ray, out var entry) && entry <= maxDistance && RaycastShape(ray, maxDistance, out hit);
    }

    internal abstract Bounds ComputeBounds();

    internal abstract bool RaycastShape(in Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The shape as an oriented box, for the shapes contacts treat as one (boxes and convex meshes).</summary>
    internal abstract bool TryGetOrientedBox(out OrientedBox box);

    protected internal override void OnEnable() => Engine.Current.Physics.Add(this);

    protected internal override void OnDisable() => Engine.Current.Physics.Remove(this);
}
