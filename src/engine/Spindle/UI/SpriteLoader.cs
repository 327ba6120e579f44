/*
 * Turns an image path into a Sprite by fetching the texture under the same resource path and
 * applying an optional settings file. Load picks between the defaults and ReadSettings, which
 * reads four-number entries through Numbers and leaves range checks to the Sprite constructor. A
 * missing texture gives null, whereas unusable settings throw.
 */
using System.Numerics;
using System.Text.Json;

namespace Spindle.UI;

/// <summary>Loads sprites: the image through the texture loader (so a texture and its sprite share pixels),
/// plus an optional "name.sprite.json" beside it with "border" [left, bottom, right, top],
/// "pixelsPerUnit" and "region" [x, y, width, height].</summary>
internal sealed class SpriteLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".png", ".jpg", ".jpeg"];

    public bool CanLoad(Type type) => type == typeof(Sprite);

    public object? Load(string file, string resourcePath, Type type)
    {
        var texture = Resources.Load<Texture>(resourcePath);
        if (texture is null) return null;
        // Only the last extension is swapped, so Lamp.png leads to Lamp.sprite.json.
        var settingsFile = Path.ChangeExtension(file, ".sprite.json");
        if (!File.Exists(settingsFile)) return new Sprite(texture, resourcePath: resourcePath);

        try
        {
            return ReadSettings(texture, settingsFile, resourcePath);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            // GetSingle throws InvalidOperationException on a non-number, and the Sprite
            // constructor an ArgumentException subtype on a bad region, border or scale; wrapping
            // adds the file's name. InvalidDataException from the readers already carries it and
            // passes the filter.
            throw new InvalidDataException($"'{settingsFile}': {e.Message}", e);
        }
    }

    private static Sprite ReadSettings(Texture texture, string settingsFile, string resourcePath)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(settingsFile));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{settingsFile}' must hold an object");
        var border = root.TryGetProperty("border", out var b) ? Numbers(b, settingsFile, "border") : Vector4.Zero;
        var pixelsPerUnit = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : Sprite.ReferencePixelsPerUnit;
        // Staying null makes the constructor use the whole texture.
        Rect? region = null;
        if (root.TryGetProperty("region", out var r))
        {
            // The vector only carries the numbers: [8, 0, 16, 32] becomes X 8, Y 0, width 16,
            // height 32.
            var v = Numbers(r, settingsFile, "region");
            region = new Rect(v.X, v.Y, v.Z, v.W);
        }
        return new Sprite(texture, region, border, pixelsPerUnit, resourcePath);
    }

    private static Vector4 Numbers(JsonElement element, string file, string name)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 4)
            throw new InvalidDataException($"'{file}': \"{name}\" must be a list of four numbers");
        return new Vector4(element[0].GetSingle(), element[1].GetSingle(), element[2].GetSingle(), element[3].GetSingle());
    }
}
