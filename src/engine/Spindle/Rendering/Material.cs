namespace Spindle;

/// <summary>How a mesh is drawn: a colour multiplied with an optional texture loaded by resource path, an
/// optional tiling detail over it with its normal map, how its surface takes the light (gloss, sheen), alpha
/// blending, and whether back faces are drawn. Scene files carry it inline.</summary>
[Serializable]
public sealed class Material
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private string? texturePath;
    [SerializeField] private float gloss = DefaultGloss;
    [SerializeField] private float sheen;
    [SerializeField] private bool transparent;
    [SerializeField] private bool twoSided;
    [SerializeField] private string? detailPath;
    [SerializeField] private string? detailNormalPath;
    [SerializeField] private float detailTiling = 1f;

    /// <summary>The gloss of a surface that sets none: a faint highlight, as of a smooth plastic.</summary>
    public const float DefaultGloss = 0.12f;

    private Texture? texture;
    private bool textureResolved;
    private Texture? detail;
    private Texture? detailNormal;
    private bool detailResolved;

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

    /// <summary>Path of a tiling detail laid over the texture (its brightness, 128 for none), repeated every
    /// <see cref="DetailTiling"/> texels of it: the knots and threads of a woven pattern whose texture holds a
    /// pixel a knot. With a detail, the texture is drawn <see cref="TextureSampling.Crisp"/>.</summary>
    public string? DetailPath
    {
        get => detailPath;
        set
        {
            detailPath = value;
            ForgetDetail();
        }
    }

    /// <summary>Path of the detail's normal map (tangent space: red along the texture's width, green down its
    /// height, blue out of the surface), tiled as the detail is.</summary>
    public string? DetailNormalPath
    {
        get => detailNormalPath;
        set
        {
            detailNormalPath = value;
            ForgetDetail();
        }
    }

    /// <summary>Texels of the texture, along each side, that one repeat of the detail covers.</summary>
    public float DetailTiling
    {
        get => detailTiling;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            detailTiling = value;
        }
    }

    /// <summary>The texture at <see cref="TexturePath"/>, loaded on first use; none when there is no path
    /// or the resource is missing (logged once by the loader).</summary>
    public Texture? Texture
    {
        get
        {
            if (!textureResolved)
            {
                texture = Load(texturePath, string.IsNullOrEmpty(detailPath) ? TextureSampling.Smooth : TextureSampling.Crisp);
                textureResolved = true;
            }
            return texture;
        }
    }

    /// <summary>The detail at <see cref="DetailPath"/>, loaded on first use; none without one.</summary>
    public Texture? Detail
    {
        get
        {
            ResolveDetail();
            return detail;
        }
    }

    /// <summary>The detail's normal map at <see cref="DetailNormalPath"/>, loaded on first use; none without one.</summary>
    public Texture? DetailNormal
    {
        get
        {
            ResolveDetail();
            return detailNormal;
        }
    }

    private void ResolveDetail()
    {
        if (detailResolved) return;
        detail = Load(detailPath, TextureSampling.Tiled);
        detailNormal = Load(detailNormalPath, TextureSampling.Tiled);
        detailResolved = true;
    }

    private void ForgetDetail()
    {
        detail = null;
        detailNormal = null;
        detailResolved = false;
        texture = null;
        textureResolved = false;
    }

    private static Texture? Load(string? path, TextureSampling sampling)
    {
        if (string.IsNullOrEmpty(path) || Resources.Load<Texture>(path) is not { } loaded) return null;
        loaded.Sampling = sampling;
        return loaded;
    }
}
