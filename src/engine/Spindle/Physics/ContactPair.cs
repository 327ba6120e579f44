namespace Spindle;

/// <summary>Two colliders in contact, the earlier enabled first. The key, taken when the pair formed, orders
/// pairs by enabling and names this enabling of both: after a collider enables again its pairs have new keys.</summary>
internal readonly struct ContactPair
{
    public ContactPair(Collider a, Collider b)
    {
        (First, Second) = a.PhysicsId < b.PhysicsId ? (a, b) : (b, a);
        Key = ((long)First.PhysicsId << 32) | (uint)Second.PhysicsId;
    }

    public Collider First { get; }

    public Collider Second { get; }

    public long Key { get; }
}
