namespace Spindle;

/// <summary>Draws the mesh of its object's <see cref="MeshFilter"/> with <see cref="Material"/> while enabled.</summary>
[SceneType("MeshRenderer")]
public sealed class MeshRenderer : Behaviour
{
    [SerializeField] private Material material = new();

    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The mesh of the object's filter, if any.</summary>
    public Mesh? Mesh => SceneObject.GetComponent<MeshFilter>()?.Mesh;

    protected internal override void OnEnable() => RenderRegistry.Current.MeshRenderers.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Current.MeshRenderers.Remove(this);
}
