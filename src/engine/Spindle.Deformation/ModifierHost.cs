namespace Spindle.Deformation;

/// <summary>Deforms its object's mesh through the object's enabled <see cref="MeshModifier"/>s.
/// <para>The host keeps the undeformed mesh (taken from the object's <see cref="MeshFilter"/> when first
/// needed) and draws its own copy of it, so a mesh shared by several objects is never changed. While the
/// host and at least one modifier are enabled it deforms the undeformed mesh afresh each frame, after the
/// tweens and updates of the frame, and writes vertices and normals into the drawn copy, which every bound
/// collider shares. Disabled, the mesh keeps its last shape and costs nothing.</para></summary>
[SceneType("ModifierHost")]
public sealed class ModifierHost : Behaviour
{
    [SerializeField] private Mesh? undeformedMesh;
    private Mesh? deformedMesh;
    [SerializeField] private List<MeshCollider> boundColliders = [];
    private readonly List<MeshModifier> modifiers = [];

    /// <summary>The mesh the modifiers start from each time.</summary>
    public Mesh? UndeformedMesh => undeformedMesh;

    /// <summary>The deformed mesh: what the object draws and bound colliders test against. None while the
    /// object has no mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            TakeOverMesh();
            return deformedMesh;
        }
    }

    /// <summary>Makes <paramref name="collider"/> use the deformed mesh from now on, its current shape at once.</summary>
    public void Bind(MeshCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!boundColliders.Contains(collider)) boundColliders.Add(collider);
        TakeOverMesh();
        if (deformedMesh is not null) collider.Mesh = deformedMesh;
    }

    /// <summary>Re-reads the undeformed mesh (the object's filter mesh, if it was replaced, or the changed
    /// undeformed mesh) and applies the enabled modifiers once, even while the host is disabled.</summary>
    public void NotifyMeshUpdated()
    {
        var filter = SceneObject.GetComponent<MeshFilter>();
        if (filter?.Mesh is { } current && current != deformedMesh) undeformedMesh = current;
        if (undeformedMesh is null)
        {
            Log.Warning($"The modifier host of '{Name}' has no mesh to deform: its object has no mesh filter with a mesh.");
            return;
        }
        deformedMesh = null;
        TakeOverMesh();
        Deform(evenWithoutModifiers: true);
    }

    protected override void OnCreate() => TakeOverMesh();

    protected override void OnEnable() => Deform(evenWithoutModifiers: false);

    protected override void OnLateUpdate() => Deform(evenWithoutModifiers: false);

    /// <summary>Puts a copy of the undeformed mesh in the filter and the bound colliders, once.</summary>
    private void TakeOverMesh()
    {
        if (deformedMesh is not null && deformedMesh.VertexCount == undeformedMesh?.VertexCount) return;
        var filter = SceneObject.GetComponent<MeshFilter>();
        undeformedMesh ??= filter?.Mesh;
        if (undeformedMesh is null) return;
        deformedMesh = undeformedMesh.Clone();
        if (filter is not null) filter.Mesh = deformedMesh;
        foreach (var collider in boundColliders) collider.Mesh = deformedMesh;
    }

    private void Deform(bool evenWithoutModifiers)
    {
        TakeOverMesh();
        if (deformedMesh is null) return;
        SceneObject.GetComponents(modifiers);
        var anyEnabled = false;
        foreach (var modifier in modifiers) anyEnabled |= modifier.Enabled;
        if (!anyEnabled && !evenWithoutModifiers) return;

        var vertices = deformedMesh.Vertices;
        var normals = deformedMesh.Normals;
        undeformedMesh!.Vertices.CopyTo(vertices, 0);
        undeformedMesh.Normals.CopyTo(normals, 0);
        foreach (var modifier in modifiers)
            if (modifier.Enabled) modifier.Modify(vertices, normals);
        deformedMesh.MarkChanged();
    }
}
