using Spindle.UI;

namespace Spindle;

/// <summary>The loaders an engine turns resource files into objects with: sprites, textures, templates,
/// settings records, text and sounds are there from the start.</summary>
public sealed class ResourceLoaders
{
    private readonly List<IResourceLoader> loaders = [new SpriteLoader(), new TextureLoader(), new TemplateLoader(), new JsonRecordLoader(), new TextLoader(), new AudioClipLoader()];

    /// <summary>Adds <paramref name="loader"/>, asked before those added earlier; a second loader of the same
    /// class is ignored.</summary>
    public void Add(IResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (!loaders.Exists(l => l.GetType() == loader.GetType())) loaders.Insert(0, loader);
    }

    /// <summary>The loaders, the one to ask first first.</summary>
    internal IReadOnlyList<IResourceLoader> All => loaders;
}
