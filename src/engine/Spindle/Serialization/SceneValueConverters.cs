namespace Spindle;

/// <summary>The converters an engine's scene serializer asks about values it does not know itself; the mesh
/// converter is there from the start.</summary>
public sealed class SceneValueConverters
{
    private readonly List<ISceneValueConverter> converters = [new MeshConverter()];

    /// <summary>Adds <paramref name="converter"/>, asked before those added earlier; a second converter of
    /// the same class is ignored.</summary>
    public void Add(ISceneValueConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        if (!converters.Exists(c => c.GetType() == converter.GetType())) converters.Insert(0, converter);
    }

    /// <summary>The first converter that carries <paramref name="type"/>, or null.</summary>
    public ISceneValueConverter? Find(Type type)
    {
        foreach (var converter in converters)
            if (converter.CanConvert(type)) return converter;
        return null;
    }
}
