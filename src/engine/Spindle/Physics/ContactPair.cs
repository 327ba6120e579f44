namespace Spindle;

/// <summary>Two colliders in contact, the earlier enabled first; the key orders pairs by enabling.</summary>
internal readonly record struct ContactPair(Collider First, Collider Second)
{
    public long Key => ((long)First.PhysicsId << 32) | (uint)Second.PhysicsId;
}
