using System.Numerics;

namespace Spindle;

/// <summary>The engine's physics: the live colliders and bodies, raycasts, and the step that runs in every
/// fixed step before the fixed-update hooks. A step moves dynamic bodies, then finds trigger contacts:
/// pairs of overlapping colliders, at least one a trigger and at least one with a rigidbody, not both of
/// the same body. A pair begins once and is told to both sides; it ends when the two stop overlapping or
/// either stops being live, and may then begin again. Pairs beginning in one step are reported in the
/// order their colliders were enabled. Steady steps allocate nothing.</summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<ContactPair> begun = [];
    private List<ContactPair> contacts = [];
    private List<ContactPair> contactsNow = [];
    private HashSet<long> touching = [];
    private HashSet<long> touchingNow = [];
    private int nextId;
    private int bodiesVersion;
    private bool collidersChanged;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public Vector2 Gravity2D { get; set; } = new(0f, -9.81f);

    public int VelocityIterations2D { get; set; } = 8;

    public void Add(Collider collider)
    {
        collider.PhysicsId = ++nextId;
        collider.Slot = colliders.Count;
        colliders.Add(collider);
        collidersChanged = true;
    }

    public void Remove(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0) return;
        var last = colliders[^1];
        colliders[slot] = last;
        last.Slot = slot;
        colliders.RemoveAt(colliders.Count - 1);
        collider.Slot = -1;
        collidersChanged = true;
    }

    public void Add(Rigidbody body)
    {
        bodies.Add(body);
        bodiesVersion++;
    }

    public void Remove(Rigidbody body)
    {
        bodies.Remove(body);
        bodiesVersion++;
    }

    public void Step()
    {
        MoveBodies(Time.FixedDeltaTime);
        FindContacts();
        ReportContacts();
    }

    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        var found = false;
        var nearest = maxDistance;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0 || (collider.IsTrigger && !includeTriggers)) continue;
            if (!collider.Raycast(ray, out var candidate, nearest) || (found && candidate.Distance >= nearest)) continue;
            hit = candidate;
            nearest = candidate.Distance;
            found = true;
        }
        return found;
    }

    private void MoveBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic) continue;
            if (body.UseGravity) body.Velocity += Gravity * dt;
            if (body.Velocity != Vector3.Zero) body.Transform.Position += body.Velocity * dt;
        }
    }

    /// <summary>Contacts between colliders unchanged since the last step stand as they were; only pairs with
    /// a changed collider are tested, found by sweep and prune along x: colliders are kept sorted by the left
    /// edge of their world box (an insertion sort, nearly free while things barely move), so only neighbours
    /// along x are compared. When nothing changed, came or went, the step ends there.</summary>
    private void FindContacts()
    {
        var changed = collidersChanged;
        collidersChanged = false;
        for (var i = 0; i < colliders.Count; i++) changed |= colliders[i].PrepareStep(bodiesVersion);
        if (!changed) return;
        SortByLeftEdge();

        foreach (var pair in contacts)
            if (pair.First.Slot >= 0 && pair.Second.Slot >= 0 && !pair.First.StepChanged && !pair.Second.StepChanged) Keep(pair);

        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (b.StepBounds.Min.X > a.StepBounds.Max.X) break;
                if ((a.StepChanged || b.StepChanged) && a.StepBounds.Intersects(b.StepBounds)) Consider(a, b);
            }
        }

        (touching, touchingNow) = (touchingNow, touching);
        (contacts, contactsNow) = (contactsNow, contacts);
        touchingNow.Clear();
        contactsNow.Clear();
    }

    private void Keep(in ContactPair pair)
    {
        contactsNow.Add(pair);
        touchingNow.Add(pair.Key);
    }

    private void SortByLeftEdge()
    {
        for (var i = 1; i < colliders.Count; i++)
        {
            var item = colliders[i];
            var key = item.StepBounds.Min.X;
            var j = i - 1;
            while (j >= 0 && colliders[j].StepBounds.Min.X > key)
            {
                colliders[j + 1] = colliders[j];
                colliders[j + 1].Slot = j + 1;
                j--;
            }
            colliders[j + 1] = item;
            item.Slot = j + 1;
        }
    }

    private void Consider(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.StepBody is null && b.StepBody is null || a.StepBody == b.StepBody) return;
        if (!Overlap(a, b)) return;
        var pair = new ContactPair(a, b);
        Keep(pair);
        if (!touching.Contains(pair.Key)) begun.Add(pair);
    }

    private static bool Overlap(Collider a, Collider b)
    {
        var aIsBox = a.TryGetOrientedBox(out var boxA);
        var bIsBox = b.TryGetOrientedBox(out var boxB);
        if (aIsBox && bIsBox) return boxA.Overlaps(boxB);
        if (aIsBox) return b is MeshCollider meshB && meshB.TouchesBox(boxA);
        if (bIsBox) return a is MeshCollider meshA && meshA.TouchesBox(boxB);
        return false;
    }

    private void ReportContacts()
    {
        if (begun.Count == 0) return;
        SortByEnableOrder();
        for (var i = 0; i < begun.Count; i++)
        {
            Tell(begun[i].First, begun[i].Second);
            Tell(begun[i].Second, begun[i].First);
        }
        begun.Clear();
    }

    // An insertion sort: List.Sort with a comparer would allocate a delegate each call.
    private void SortByEnableOrder()
    {
        for (var i = 1; i < begun.Count; i++)
        {
            var item = begun[i];
            var j = i - 1;
            while (j >= 0 && begun[j].Key > item.Key)
            {
                begun[j + 1] = begun[j];
                j--;
            }
            begun[j + 1] = item;
        }
    }

    private static void Tell(Collider collider, Collider other)
    {
        var components = collider.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
                World.Invoke(behaviour, static (b, o) => b.OnTriggerEnter(o), other);
    }
}
