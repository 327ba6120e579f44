/*
 * Builds the scene that the screenshot test inspects, with the work done in the private
 * constructor behind Build. Checker textures are written to disk first, because the materials and
 * the dial's sprite refer to them by name; then come the camera, the light, the meshes and the
 * canvas with its panel. Panel, Fill and the two box centres serve both to build the scene and to
 * tell the test what to expect, so a change to one moves both sides together.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Raylib.Tests;

/// <summary>A small scene of the kind the game draws: a textured board seen from above and in front, a few
/// textured and flat meshes on it, a light, and a UI panel with a title and a radially filled image.</summary>
public sealed class DemoScene
{
    public static readonly Color BoardA = new(0.93f, 0.86f, 0.70f);
    public static readonly Color BoardB = new(0.62f, 0.40f, 0.26f);
    public static readonly Color Red = new(0.85f, 0.15f, 0.12f);
    public static readonly Color Panel = new(0.10f, 0.12f, 0.30f);
    public static readonly Color Fill = new(1f, 0.80f, 0.10f);

    private DemoScene(string contentRoot)
    {
        WriteChecker(contentRoot, "Board", BoardA, BoardB, 128, 8);
        WriteChecker(contentRoot, "Tiles", new Color(0.2f, 0.45f, 0.9f), new Color(0.92f, 0.94f, 1f), 32, 4);
        WriteChecker(contentRoot, "Bricks", Red, new Color(0.95f, 0.25f, 0.1f), 32, 8);
        // A single white cell, so the dial's tint is not altered by the texture and the test can
        // compare its pixels with Fill directly.
        WriteChecker(contentRoot, "Disc", Color.White, Color.White, 16, 1);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 9f, -7f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera = cameraObject.AddComponent<Camera>();

        var lightObject = new SceneObject("Light");
        lightObject.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        lightObject.AddComponent<Light>();

        AddMesh("Board", ProceduralMesh.Plane(6f, 8f, 6, 8).Build(), Vector3.Zero, new Material(Color.White, "Board"));
        AddMesh("Tiled box", ProceduralMesh.Box(Vector3.One).Build(), TiledBoxCenter, new Material(Color.White, "Tiles"));
        AddMesh("Red box", ProceduralMesh.Box(new Vector3(2f, 0.5f, 1f)).Build(), RedBoxCenter, new Material(Color.White, "Bricks"));
        AddMesh("Glass", ProceduralMesh.Box(Vector3.One).Build(), new Vector3(0.2f, 0.5f, -0.3f),
            new Material(new Color(0.3f, 0.9f, 0.4f, 0.45f)) { Transparent = true });

        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1242f, 2688f);
        canvas.MatchWidthOrHeight = 0f;

        // The panel is 520 high. The title covers 40 to 220 below its top edge and the dial 40 to
        // 280 above its bottom edge, which leaves 20 units between the two.
        var panel = AddElement<Image>("Panel", canvasObject.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1100f, 520f));
        panel.Color = Panel;
        Title = AddElement<Text>("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 180f));
        Title.Content = "Level 12";
        Title.FontSize = 130;
        Title.Alignment = TextAnchor.MiddleCenter;
        Title.Color = Color.White;
        Dial = AddElement<Image>("Dial", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(240f, 240f));
        // Reads the Disc written at the start of the constructor, so the textures have to be on
        // disk by now.
        Dial.Sprite = Resources.Load<Sprite>("Disc");
        Dial.Color = Fill;
        Dial.Type = ImageType.Filled;
        Dial.FillMethod = FillMethod.Radial360;
        Dial.FillOrigin = 2;
        // The test expects Fill to the upper right of the dial's centre and the panel's colour to
        // the lower left, so the fill settings and those two sample points belong together.
        Dial.FillAmount = 0.25f;
    }

    /// <summary>
    /// Both centres lie half a box height above zero, so the boxes rest on the board: 0.5 for the
    /// box of height 1, 0.25 for the one of height 0.5.
    /// </summary>
    public static readonly Vector3 TiledBoxCenter = new(-1.5f, 0.5f, 1.5f);
    public static readonly Vector3 RedBoxCenter = new(1.3f, 0.25f, -2.2f);

    public Camera Camera { get; }
    public Text Title { get; }
    public Image Dial { get; }

    public static DemoScene Build(string contentRoot) => new(contentRoot);

    private static void AddMesh(string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>
    /// The anchor's Y doubles as the pivot's Y, so an element anchored at the top hangs from its
    /// top edge and one anchored at the bottom stands on its lower edge. Position is therefore the
    /// distance between matching edges.
    /// </summary>
    private static T AddElement<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        // The cast holds because the object was created with a RectTransform as its transform.
        var rect = (RectTransform)obj.Transform;
        rect.SetLayout(anchor, anchor, new Vector2(0.5f, anchor.Y), position, size);
        return obj.AddComponent<T>();
    }

    /// <summary>Writes a checker texture of two colours into the content's resources as PNG.</summary>
    private static void WriteChecker(string contentRoot, string path, Color a, Color b, int size, int cells)
    {
        var texture = new Texture(size, size);
        // Whole-number division: cells must lie between 1 and size, since a cell of 0 pixels would
        // make the division below throw. The board gets 128 / 8 = 16 pixels per cell.
        var cell = size / cells;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Cells whose column and row add up to an even number take the first colour. With
                // 16-pixel cells, pixel (20, 5) is in column 1, row 0, so it takes the second.
                var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                var i = (y * size + x) * 4;
                // The cast drops the fraction, so 0.93 becomes 237 rather than 237.15; channels
                // must lie within 0 to 1.
                texture.Pixels[i] = (byte)(c.R * 255);
                texture.Pixels[i + 1] = (byte)(c.G * 255);
                texture.Pixels[i + 2] = (byte)(c.B * 255);
                texture.Pixels[i + 3] = 255;
            }
        ScreenCapture.SavePng(texture, Path.Combine(contentRoot, "resources", path + ".png"));
    }
}
