/*
 * Checks that loading a Sprite by resource path yields the image with default or configured
 * settings, and that scene files refer to it by that path. The constructor writes the image into
 * the engine's content folder before each test, and a test that needs settings adds them beside it
 * before its first load. Broken settings must give a logged error and a null result.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Tests.UI;

public class SpriteTests : IDisposable
{
    // A 4 × 2 opaque red PNG.
    private const string RedPng = "iVBORw0KGgoAAAANSUhEUgAAAAQAAAACCAYAAAB/qH1jAAAAEklEQVR4nGP4z8DwHxkzoAsAAA8hD/EEN8afAAAAAElFTkSuQmCC";

    private readonly TestEngine t = new();

    public SpriteTests()
    {
        // Loads name this file as Icons/Lamp, relative to the resources folder and without the
        // extension.
        var file = Path.Combine(t.ContentRoot, "resources", "Icons", "Lamp.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Convert.FromBase64String(RedPng));
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void An_image_file_loads_as_a_whole_texture_sprite_sharing_the_texture()
    {
        var sprite = Resources.Load<Sprite>("Icons/Lamp")!;

        Assert.Same(Resources.Load<Texture>("Icons/Lamp"), sprite.Texture);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.Region);
        Assert.Equal(Vector4.Zero, sprite.Border);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal("Icons/Lamp", sprite.ResourcePath);
        Assert.Equal(Color.Red, sprite.Texture.GetPixel(3, 1));
    }

    [Fact]
    public void A_settings_file_beside_the_image_gives_border_region_and_pixels_per_unit()
    {
        t.AddResource("Icons/Lamp.sprite.json", """{ "border": [1, 0, 1, 0], "pixelsPerUnit": 50, "region": [0, 0, 3, 2] }""");

        var sprite = Resources.Load<Sprite>("Icons/Lamp")!;

        Assert.Equal(new Vector4(1, 0, 1, 0), sprite.Border);
        Assert.Equal(50f, sprite.PixelsPerUnit);
        Assert.Equal(new Rect(0, 0, 3, 2), sprite.Region);
        // The region as a fraction of the 4 × 2 texture: 3 / 4 = 0.75 wide and 2 / 2 = 1 high.
        Assert.Equal(new Rect(0, 0, 0.75f, 1), sprite.TextureRegion);
    }

    /// <summary>
    /// The first row is valid JSON, but its side borders add up to 3 + 3 = 6 against 4 pixels. The
    /// others have too few border numbers, text in place of a number, or no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "border": [3, 0, 3, 0] }""")] // wider than the image
    [InlineData("""{ "border": [1, 1] }""")]
    [InlineData("""{ "pixelsPerUnit": "many" }""")]
    [InlineData("""not json""")]
    public void A_broken_settings_file_is_logged_and_loads_nothing(string settings)
    {
        using var log = new LogCapture();
        t.AddResource("Icons/Lamp.sprite.json", settings);

        Assert.Null(Resources.Load<Sprite>("Icons/Lamp"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Icons/Lamp"));
    }

    [Fact]
    public void A_scene_refers_to_a_sprite_by_its_path()
    {
        var canvas = UiScene.PixelCanvas();
        UiScene.Panel("Icon", canvas, 0, 0, 10, 10).Sprite = Resources.Load<Sprite>("Icons/Lamp");
        var json = SceneSerializer.WriteToString("Icons", [canvas.SceneObject]);
        Assert.Contains("\"asset\": \"Icons/Lamp\"", json);
        t.AddScene("Icons", json);

        SceneManager.LoadScene("Icons");
        t.Step();

        // The restored image must hold the very instance that a direct load returns, not an equal
        // copy.
        Assert.Same(Resources.Load<Sprite>("Icons/Lamp"), EngineObject.FindFirstObjectOfType<Image>()!.Sprite);
    }
}
