namespace Spindle;

/// <summary>Holds the mesh its object's renderer draws.</summary>
[SceneType("MeshFilter")]
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }
}
