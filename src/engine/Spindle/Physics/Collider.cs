using System.Numerics;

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

    /// <summary>What the contact search of the current step reads: the world box (widened by the touch
    /// tolerance), the attached body, and whether either changed since the last step.</summary>
    internal Bounds StepBounds;
    internal Rigidbody? StepBody;
    internal bool StepChanged;
    private int stepPoseVersion = -1;
    private int stepBodiesVersion;
    private bool stepTrigger;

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

    /// <summary>Takes this step's state and tells whether anything contacts depend on changed: a collider whose
    /// pose, shape, trigger flag and body are as in the last step keeps its contacts without being tested
    /// again. <paramref name="bodiesVersion"/> counts rigidbodies enabling and disabling, the only other way
    /// the attached body can change.</summary>
    internal bool PrepareStep(int bodiesVersion)
    {
        var poseVersion = Transform.Version;
        var moved = poseVersion != stepPoseVersion;
        var body = moved || bodiesVersion != stepBodiesVersion ? AttachedRigidbody : StepBody;
        StepChanged = ShapeChanged() | moved | body != StepBody | IsTrigger != stepTrigger;
        if (StepChanged)
        {
            var bounds = ComputeBounds();
            var margin = new Vector3(OrientedBox.TouchTolerance);
            StepBounds = new Bounds(bounds.Min - margin, bounds.Max + margin);
        }
        StepBody = body;
        stepPoseVersion = poseVersion;
        stepBodiesVersion = bodiesVersion;
        stepTrigger = IsTrigger;
        return StepChanged;
    }

    /// <summary>Whether the local shape changed since the last call.</summary>
    private protected abstract bool ShapeChanged();

    internal abstract Bounds ComputeBounds();

    internal abstract bool RaycastShape(in Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The shape as an oriented box, for the shapes contacts treat as one (boxes and convex meshes).</summary>
    internal abstract bool TryGetOrientedBox(out OrientedBox box);

    protected internal override void OnEnable()
    {
        stepPoseVersion = -1;
        Engine.Current.Physics.Add(this);
    }

    protected internal override void OnDisable() => Engine.Current.Physics.Remove(this);
}
