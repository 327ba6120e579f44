namespace Spindle;

/// <summary>How a mesh is drawn: a colour multiplied with an optional texture loaded by resource path,
/// how its surface takes the light (gloss, sheen), alpha blending, and whether back faces are drawn. Scene
/// files carry it inline.</summary>
[Serializable]
public sealed class Material
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private string? texturePath;
    [SerializeField] private float gloss = DefaultGloss;
    [SerializeField] private float sheen;
    [SerializeField] private bool transparent;
    [SerializeField] private bool twoSided;

    /// <summary>The gloss of a surface that sets none: a faint highlight, as of a smooth plastic.</summary>
    public const float DefaultGloss = 0.12f;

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

    /// <summary>Strength of the light's reflected highlight, 0 (matte, as felt or wool) to 1 (polished);
    /// varnished wood takes a low value.</summary>
    public float Gloss
    {
        get => gloss;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            gloss = value;
        }
    }

    /// <summary>Brightening where the surface is seen at a grazing angle, 0 (none) to 1, as the fibres of felt
    /// or a carpet's pile catch the light along its silhouette.</summary>
    public float Sheen
    {
        get => sheen;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            sheen = value;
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
