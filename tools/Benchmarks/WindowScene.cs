using System.Numerics;
using Spindle;
using Spindle.Deformation;
using Spindle.Raylib;
using Spindle.UI;
using Color = Spindle.Color;
using Image = Spindle.UI.Image;
using Material = Spindle.Material;
using Mesh = Spindle.Mesh;
using Transform = Spindle.Transform;

namespace Benchmarks;

/// <summary>The window benchmark's level-sized scene: a board, ten carpets of about 1,100 vertices, the first
/// three rolling and unrolling every frame through their modifier hosts (or none, at rest), a light with shadows
/// and a UI panel with text and a filled image. It keeps what a bare raylib loop needs to draw the same.</summary>
internal sealed class WindowScene
{
    public const int CarpetCount = 10;
    public const int RollingCarpets = 3;

    public List<Mesh> Meshes { get; } = [];
    public List<Material> Materials { get; } = [];
    public List<Matrix4x4> Worlds { get; } = [];
    public List<CarpetRoll> Rolls { get; } = [];
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Vector3 Eye { get; private set; }
    public Vector3 Forward { get; private set; }
    public Vector3 LightDirection { get; private set; }
    public DeformationClock? Deformation { get; private set; }

    /// <summary>Writes the scene's textures into <paramref name="content"/>'s resources.</summary>
    public static void WriteTextures(string content)
    {
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        WriteTexture(Path.Combine(content, "resources", "Board.png"), 128, (x, y) => ((x / 16 + y / 16) % 2 == 0) ? new Color(0.92f, 0.86f, 0.72f) : new Color(0.70f, 0.55f, 0.40f));
        WriteTexture(Path.Combine(content, "resources", "Carpet.png"), 128, (x, y) => (x / 8 % 2 == 0) ^ (y / 32 % 2 == 0) ? new Color(0.85f, 0.25f, 0.2f) : new Color(0.95f, 0.8f, 0.3f));
        // A knot every 8 pixels of the detail, brighter at its middle and tilted towards its sides, as the game's.
        WriteTexture(Path.Combine(content, "resources", "Knots.png"), 32, (x, y) => new Color(0.4f + 0.2f * Knot(x) * Knot(y), 0.5f, 0.5f));
        WriteTexture(Path.Combine(content, "resources", "KnotNormals.png"), 32, (x, y) => new Color(0.5f + 0.2f * Slope(x), 0.5f + 0.2f * Slope(y), 0.95f));
    }

    private static float Knot(int pixel) => 1f - MathF.Abs(pixel % 8 - 3.5f) / 4f;

    private static float Slope(int pixel) => (pixel % 8 - 3.5f) / 4f;

    /// <summary>Builds the scene in the running engine; its carpets roll when <paramref name="moving"/>.</summary>
    public static WindowScene Build(bool moving)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 11f, -8f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(55f, 30f, 0f);

        var scene = new WindowScene();
        // Late updates run in the order behaviours were enabled: the clock's start, the hosts, its stop.
        scene.Deformation = new SceneObject("Deformation clock").AddComponent<DeformationClock>();
        scene.Add(ProceduralMesh.Plane(8f, 10f, 8, 10).Build(), Vector3.Zero, new Material(Color.White, "Board"));
        for (var i = 0; i < CarpetCount; i++)
        {
            var mesh = ProceduralMesh.Plane(1.2f, CarpetRoll.Length, 10, 100).Build();
            var position = new Vector3(-3f + (i % 5) * 1.5f, 0.01f * (i + 1), i < 5 ? 2f : -2f);
            var carpet = scene.Add(mesh, position, new Material(Color.White, "Carpet")
            {
                TwoSided = true,
                DetailPath = "Knots",
                DetailNormalPath = "KnotNormals",
                DetailTiling = 4f,
            });
            // At rest the game freezes its carpets' modifiers: the meshes keep their shape and cost nothing.
            if (i >= RollingCarpets || !moving) continue;
            var roll = new CarpetRoll(phase: i * 0.7f);
            scene.Rolls.Add(roll);
            carpet.AddComponent<ModifierHost>();
            roll.Attach(carpet.AddComponent<BendModifier>());
            carpet.AddComponent<CarpetMotion>().Roll = roll;
        }
        new SceneObject("Deformation clock stop").AddComponent<DeformationClockStop>().Clock = scene.Deformation;

        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vector2(1242f, 2688f);
        var panel = Element<Image>(canvasObject.Transform, new Vector2(0f, -200f), new Vector2(1100f, 360f));
        panel.Color = new Color(0.1f, 0.12f, 0.3f, 0.9f);
        var title = Element<Text>(panel.Transform, new Vector2(0f, 60f), new Vector2(1000f, 160f));
        title.Content = "Level 12";
        title.FontSize = 120;
        title.Alignment = TextAnchor.MiddleCenter;
        var dial = Element<Image>(panel.Transform, new Vector2(0f, -90f), new Vector2(140f, 140f));
        dial.Color = new Color(1f, 0.8f, 0.1f);
        dial.Type = ImageType.Filled;
        dial.FillAmount = 0.6f;
        return scene;
    }

    /// <summary>Keeps the camera and light of the engine's run for the bare loop.</summary>
    public void Capture()
    {
        var camera = Camera.Main!;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Eye = camera.Transform.Position;
        Forward = camera.Transform.Forward;
        LightDirection = Renderables.Lights[0].Direction;
    }

    private SceneObject Add(Mesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject(mesh.Name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
        Meshes.Add(mesh);
        Materials.Add(material);
        Worlds.Add(obj.Transform.LocalToWorldMatrix);
        return obj;
    }

    private static T Element<T>(Transform parent, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var obj = SceneObject.Create<RectTransform>(typeof(T).Name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var anchor = parent.SceneObject.GetComponent<Canvas>() is null ? new Vector2(0.5f) : new Vector2(0.5f, 1f);
        ((RectTransform)obj.Transform).SetLayout(anchor, anchor, new Vector2(0.5f), position, size);
        return obj.AddComponent<T>();
    }

    private static void WriteTexture(string file, int size, Func<int, int, Color> pixel)
    {
        var texture = new Texture(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var c = pixel(x, y);
                var i = (y * size + x) * 4;
                (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]) = ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
            }
        ScreenCapture.SavePng(texture, file);
    }
}
