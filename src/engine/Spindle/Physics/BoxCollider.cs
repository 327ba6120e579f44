using System.Numerics;

namespace Spindle;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    private Bounds LocalBounds => Bounds.FromCenterSize(Center, Size);

    internal override Bounds ComputeBounds() => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    internal override bool RaycastShape(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!new OrientedBox(LocalBounds, Transform.LocalToWorldMatrix).Raycast(ray, maxDistance, out var distance, out var normal)) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance, -1);
        return true;
    }

    internal override bool TryGetOrientedBox(out OrientedBox box)
    {
        box = new OrientedBox(LocalBounds, Transform.LocalToWorldMatrix);
        return true;
    }
}
