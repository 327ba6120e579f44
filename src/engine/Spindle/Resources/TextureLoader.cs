/*
 * Decodes an image to four bytes per pixel, the length Texture's constructor checks; LoadAsync
 * runs Load on a worker thread, so it must not depend on main-thread state.
 */
using StbImageSharp;

namespace Spindle;

/// <summary>Decodes PNG and JPEG images into RGBA textures (StbImageSharp: a small, well-kept managed port of stb_image).</summary>
internal sealed class TextureLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".png", ".jpg", ".jpeg"];

    public bool CanLoad(Type type) => type == typeof(Texture);

    public object Load(string file, string resourcePath, Type type)
    {
        using var stream = File.OpenRead(file);
        ImageResult image;
        try
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not IOException)
        {
            // Other decoder exceptions become InvalidDataException, which Resources catches and
            // logs; IOException passes unwrapped, being caught there too.
            throw new InvalidDataException($"'{file}' is not a readable image: {e.Message}", e);
        }
        return new Texture(image.Width, image.Height, image.Data, resourcePath);
    }
}
