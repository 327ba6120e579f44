/*
 * Serves raycasts and contact tests by building a world-space oriented box from the local centre,
 * size and current transform on each call; the only state kept between steps is a copy of the
 * shape for change detection.
 */
using System.Numerics;

namespace Spindle;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
[SceneType("BoxCollider")]
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    private Vector3 stepCenter;
    private Vector3 stepSize;

    private Bounds LocalBounds => Bounds.FromCenterSize(Center, Size);

    private protected override bool ShapeChanged()
    {
        // Compared before the copy is overwritten, so an edit is reported by one call only;
        // PrepareStep makes that call each step.
        var changed = Center != stepCenter || Size != stepSize;
        stepCenter = Center;
        stepSize = Size;
        return changed;
    }

    internal override Bounds ComputeBounds() => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    internal override bool RaycastShape(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!new OrientedBox(LocalBounds, Transform.LocalToWorldMatrix).Raycast(ray, maxDistance, out var distance, out var normal)) return false;
        // A box has no triangles, so the triangle index is -1.
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance, -1);
        return true;
    }

    internal override bool TryGetOrientedBox(out OrientedBox box)
    {
        box = new OrientedBox(LocalBounds, Transform.LocalToWorldMatrix);
        return true;
    }
}
