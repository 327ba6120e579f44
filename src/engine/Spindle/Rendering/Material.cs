namespace Spindle;

/// <summary>How a mesh is drawn: a colour multiplied with an optional texture loaded by resource path,
/// alpha blending, and whether back faces are drawn. Scene files carry it inline.</summary>
[Serializable]
public sealed class Material
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private string? texturePath;
    [SerializeField] private bool transparent;
    [SerializeField] private bool twoSided;

    private Texture? texture;
    private bool textureResolved;

    public Material()
    {
    }

    public Material(Color color, string? texturePath = null)
    {
        this.color = color;
        this.texturePath = texturePath;
    }

    /// <summary>Tint multiplied with the texture (or the surface colour without one).</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Path of the texture under content/resources; none for an untextured material.</summary>
    public string? TexturePath
    {
        get => texturePath;
        set
        {
            texturePath = value;
            texture = null;
            textureResolved = false;
        }
    }

    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent
    {
        get => transparent;
        set => transparent = value;
    }

    /// <summary>Both sides of each triangle are drawn.</summary>
    public bool TwoSided
    {
        get => twoSided;
        set => twoSided = value;
    }

    /// <summary>The texture at <see cref="TexturePath"/>, loaded on first use; none when there is no path
    /// or the resource is missing (logged once by the loader).</summary>
    public Texture? Texture
    {
        get
        {
            if (!textureResolved)
            {
                texture = string.IsNullOrEmpty(texturePath) ? null : Resources.Load<Texture>(texturePath);
                textureResolved = true;
            }
            return texture;
        }
    }
}
