using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spindle;
using Spindle.Deformation;
using Spindle.Raylib;
using Spindle.UI;
using Color = Spindle.Color;
using Material = Spindle.Material;
using Mesh = Spindle.Mesh;
using Transform = Spindle.Transform;
using Image = Spindle.UI.Image;

namespace Benchmarks;

/// <summary>A level-sized scene in the real window: a board, ten carpets of about 1,100 vertices, three of
/// them rolling and unrolling every frame through their modifier hosts, a light with shadows and a UI panel
/// with text and a filled image. Runs 600 measured frames through the engine and reports allocation and CPU
/// time per frame by part, then draws the same scene in a bare raylib loop (same shaders, meshes and bend,
/// no engine, every mesh drawn as it is every frame) and reports the engine's cost as a ratio of it. The two
/// take turns three times and the medians are compared, so a busy machine weighs on both alike. Last, the same
/// scene through the engine at rest, as a level between taps: its whole frame, and whether its edges were smoothed.</summary>
public sealed class WindowBenchmarks : IBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;
    private const int Width = 450;
    private const int Height = 975;
    private const int CarpetCount = 10;
    private const int RollingCarpets = 3;
    private const int Rounds = 3;

    public string Name => "window";

    public void Run(BenchmarkReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Line("skipped: no display (start Xvfb and set DISPLAY)");
            return;
        }
        var root = Directory.CreateTempSubdirectory("weftline-window-bench-").FullName;
        try
        {
            var engines = new List<EngineResult>();
            var bares = new List<BareResult>();
            for (var round = 1; round <= Rounds; round++)
            {
                var engine = RunEngine(root, round == Rounds ? report : null);
                engines.Add(engine);
                var bare = RunBare(engine.Scene);
                bares.Add(bare);
                report.Line($"round {round}: engine draw submission {engine.Draw * 1e3:F3} ms, CPU {engine.Cpu * 1e3:F3} ms; bare loop draw submission {bare.Draw * 1e3:F3} ms, CPU {bare.Submit * 1e3:F3} ms");
            }
            var engineDraw = Median(engines.Select(e => e.Draw));
            var bareDraw = Median(bares.Select(b => b.Draw));
            var bareSubmit = Median(bares.Select(b => b.Submit));
            report.Line($"bare raylib loop (median): {bareSubmit * 1e3:F3} ms CPU per frame before the swap, of which draw submission {bareDraw * 1e3:F3} ms ({Median(bares.Select(b => b.Rolling)) * 1e3:F3} ms rolling), {Median(bares.Select(b => b.Present)) * 1e3:F3} ms swap");
            report.Line($"engine / bare loop draw submission: {engineDraw / bareDraw:F2} (target at most 0.70)");
            report.Line($"engine / bare loop CPU per frame: {Median(engines.Select(e => e.Cpu)) / bareSubmit:F2}");
            var still = RunEngine(root, report: null, moving: false);
            report.Line($"engine at rest (nothing moves): whole frame {still.Wall * 1e3:F3} ms, edges smoothed {(still.Smoothed ? "yes" : "no")}");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Runs the scene through the engine; writes the details to <paramref name="report"/> unless it is null.</summary>
    private static EngineResult RunEngine(string root, BenchmarkReport? report, bool moving = true)
    {
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        WriteTexture(Path.Combine(content, "resources", "Board.png"), 128, (x, y) => ((x / 16 + y / 16) % 2 == 0) ? new Color(0.92f, 0.86f, 0.72f) : new Color(0.70f, 0.55f, 0.40f));
        WriteTexture(Path.Combine(content, "resources", "Carpet.png"), 128, (x, y) => (x / 8 % 2 == 0) ^ (y / 32 % 2 == 0) ? new Color(0.85f, 0.25f, 0.2f) : new Color(0.95f, 0.8f, 0.3f));

        using var engine = new Engine(new EngineOptions { ContentRoot = content, DataDirectory = Path.Combine(root, "data") });
        using var host = WindowHost.Open(engine, new WindowOptions { Width = Width, Height = Height, TargetFps = 0, VSync = false, Frames = WarmupFrames + MeasuredFrames + 1 });
        var scene = BuildScene(moving);
        var meter = new SceneObject("Meter").AddComponent<FrameMeter>();
        meter.Host = host;
        meter.Deformation = scene.Deformation;
        host.Run(null);

        var frames = (double)MeasuredFrames;
        var tick = meter.Tick / frames;
        var world = meter.World / frames;
        var ui = meter.Ui / frames;
        var rolling = meter.Deforming / frames;
        var update = tick - world - ui - rolling;
        scene.Capture();
        var result = new EngineResult(tick, world + ui, meter.Wall / frames, host.Statistics.EdgesSmoothed, scene);
        if (report is null) return result;
        report.Line($"engine, {MeasuredFrames} frames of {CarpetCount} carpets ({RollingCarpets} rolling), {Width} × {Height}:");
        report.Line($"  managed allocation: {meter.Allocated / frames:F1} B per frame (target 0)");
        report.Line($"  CPU per frame: {tick * 1e3:F3} ms = update {update * 1e3:F3} + deformation {rolling * 1e3:F3} + UI {ui * 1e3:F3} + draw submission {world * 1e3:F3} (target under 1 ms)");
        report.Line($"  swap and window events: {meter.Present / frames * 1e3:F3} ms per frame; whole frame {meter.Wall / frames * 1e3:F3} ms");
        report.Line($"  GPU uploads: {host.Statistics.MeshesCreated} meshes created, {host.Statistics.MeshesUpdated} updated in place; {host.Statistics.TexturesCreated} textures; {host.Statistics.OutlinesMade} flat meshes drawn as outlines, {host.Statistics.TrianglesDrawn} triangles in the last frame");
        return result;
    }

    private static BenchScene BuildScene(bool moving)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 11f, -8f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(55f, 30f, 0f);

        var scene = new BenchScene();
        // Late updates run in the order behaviours were enabled: the clock's start, the hosts, its stop.
        scene.Deformation = new SceneObject("Deformation clock").AddComponent<DeformationClock>();
        scene.Add(ProceduralMesh.Plane(8f, 10f, 8, 10).Build(), Vector3.Zero, new Material(Color.White, "Board"));
        for (var i = 0; i < CarpetCount; i++)
        {
            var mesh = ProceduralMesh.Plane(1.2f, CarpetRoll.Length, 10, 100).Build();
            var position = new Vector3(-3f + (i % 5) * 1.5f, 0.01f * (i + 1), i < 5 ? 2f : -2f);
            var carpet = scene.Add(mesh, position, new Material(Color.White, "Carpet") { TwoSided = true });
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

    private static T Element<T>(Transform parent, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var obj = SceneObject.Create<RectTransform>(typeof(T).Name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var anchor = parent.SceneObject.GetComponent<Canvas>() is null ? new Vector2(0.5f) : new Vector2(0.5f, 1f);
        ((RectTransform)obj.Transform).SetLayout(anchor, anchor, new Vector2(0.5f), position, size);
        return obj.AddComponent<T>();
    }

    // The baseline is raylib on its own, without the engine's backend, so it calls raylib directly.
#pragma warning disable RS0030
    private static unsafe BareResult RunBare(BenchScene scene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Weftline bare raylib loop");
        var shader = new LitShader();
        var shadows = new ShadowMap();
        var statistics = new RenderStatistics();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 64, null, 0);
        var meshes = new Raylib_cs.Mesh[scene.Meshes.Count];
        var textures = new Texture2D[scene.Meshes.Count];
        var draws = new MeshDraw[scene.Meshes.Count];
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = Upload(scene.Meshes[i]);
            textures[i] = LoadTexture(scene.Materials[i].Texture!);
        }
        var vertices = new Vector3[scene.Meshes[1].VertexCount];
        var normals = new Vector3[vertices.Length];
        var view = scene.View;
        var projection = scene.Projection;
        var lightDirection = scene.LightDirection;
        var lightColor = new Vector3(1f);
        double submit = 0, rolling = 0, present = 0;
        var clock = 0.0;
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            var measured = frame >= WarmupFrames;
            var start = Stopwatch.GetTimestamp();
            clock += 1.0 / 60.0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            var rollStart = Stopwatch.GetTimestamp();
            for (var r = 0; r < scene.Rolls.Count; r++)
            {
                var flat = scene.Meshes[r + 1];
                scene.Rolls[r].Move((float)clock);
                flat.Vertices.CopyTo(vertices, 0);
                flat.Normals.CopyTo(normals, 0);
                scene.Rolls[r].Bend.Modify(vertices, normals);
                UpdatePositionsAndNormals(meshes[r + 1], vertices, normals);
            }
            if (measured) rolling += Stopwatch.GetElapsedTime(rollStart).TotalSeconds;
            for (var i = 0; i < meshes.Length; i++)
            {
                var mesh = scene.Meshes[i];
                var world = scene.Worlds[i];
                draws[i] = new MeshDraw(meshes[i], world, mesh.Bounds.Transformed(world), scene.Materials[i]);
            }
            shader.SetFrame(lightDirection, lightColor, scene.Eye);
            var shadowed = shadows.Render(lightDirection, draws, state: frame, statistics);
            shader.SetShadows(shadowed ? shadows.DepthTexture : 0, shadows.LightViewProjection);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&projection.M11);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&view.M11);
            Rlgl.EnableDepthTest();
            for (var i = 0; i < meshes.Length; i++)
            {
                material.Maps[0].Texture = textures[i];
                material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
                if (i > 0) Rlgl.DisableBackfaceCulling();
                Raylib.DrawMesh(meshes[i], material, Matrix4x4.Transpose(scene.Worlds[i]));
                Rlgl.EnableBackfaceCulling();
            }
            Raylib.EndMode3D();
            Raylib.DrawRectangle(23, 57, 398, 130, new Raylib_cs.Color(26, 31, 77, 230));
            DrawTitle(font);
            Raylib.DrawCircleSector(new Vector2(225, 155), 25, 180, 180 - 216, 36, new Raylib_cs.Color(255, 204, 26, 255));
            Rlgl.DrawRenderBatchActive();
            var presentStart = Stopwatch.GetTimestamp();
            if (measured) submit += Stopwatch.GetElapsedTime(start, presentStart).TotalSeconds;
            Raylib.EndDrawing();
            if (measured) present += Stopwatch.GetElapsedTime(presentStart).TotalSeconds;
        }
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        foreach (var texture in textures) Raylib.UnloadTexture(texture);
        Raylib.UnloadFont(font);
        shadows.Dispose();
        shader.Dispose();
        Raylib.MemFree(material.Maps);
        Raylib.CloseWindow();
        return new BareResult(submit / MeasuredFrames, rolling / MeasuredFrames, present / MeasuredFrames);
    }

    private static unsafe void DrawTitle(Font font)
    {
        // Codepoints drawn one by one, as the engine does, so neither side pays for string marshalling.
        ReadOnlySpan<char> title = "Level 12";
        var x = 160f;
        foreach (var c in title)
        {
            Raylib.DrawTextCodepoint(font, c, new Vector2(x, 90), 40, new Raylib_cs.Color(255, 255, 255, 255));
            var index = Raylib.GetGlyphIndex(font, c);
            x += font.Glyphs[index].AdvanceX * 40f / font.BaseSize;
        }
    }

    private static unsafe Raylib_cs.Mesh Upload(Mesh source)
    {
        var n = source.VertexCount;
        var native = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * 2)),
        };
        MemoryMarshal.Cast<Vector3, float>(source.Vertices).CopyTo(new Span<float>(native.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(source.Normals).CopyTo(new Span<float>(native.Normals, n * 3));
        MemoryMarshal.Cast<Vector2, float>(source.Uvs).CopyTo(new Span<float>(native.TexCoords, n * 2));
        for (var i = 0; i < source.Triangles.Length; i += 3)
        {
            native.Indices[i] = (ushort)source.Triangles[i];
            native.Indices[i + 1] = (ushort)source.Triangles[i + 2];
            native.Indices[i + 2] = (ushort)source.Triangles[i + 1];
        }
        Raylib.UploadMesh(ref native, true);
        return native;
    }

    private static unsafe void UpdatePositionsAndNormals(Raylib_cs.Mesh native, Vector3[] vertices, Vector3[] normals)
    {
        var n = vertices.Length;
        MemoryMarshal.Cast<Vector3, float>(vertices).CopyTo(new Span<float>(native.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(normals).CopyTo(new Span<float>(native.Normals, n * 3));
        Raylib.UpdateMeshBuffer(native, 0, native.Vertices, n * 12, 0);
        Raylib.UpdateMeshBuffer(native, 2, native.Normals, n * 12, 0);
    }

    private static unsafe Texture2D LoadTexture(Texture source)
    {
        Texture2D texture;
        fixed (byte* pixels = source.Pixels)
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(pixels, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

#pragma warning restore RS0030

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

    private readonly record struct EngineResult(double Cpu, double Draw, double Wall, bool Smoothed, BenchScene Scene);

    /// <summary>CPU seconds per frame before the swap, of them the carpets' bend, and the swap.</summary>
    private readonly record struct BareResult(double Submit, double Rolling, double Present)
    {
        public double Draw => Submit - Rolling;
    }

    /// <summary>The scene's meshes and what the bare loop needs to draw them the same way.</summary>
    private sealed class BenchScene
    {
        public List<Mesh> Meshes { get; } = [];
        public List<Material> Materials { get; } = [];
        public List<Matrix4x4> Worlds { get; } = [];
        public List<CarpetRoll> Rolls { get; } = [];
        public Matrix4x4 View { get; private set; }
        public Matrix4x4 Projection { get; private set; }
        public Vector3 Eye { get; private set; }
        public Vector3 LightDirection { get; private set; }
        public DeformationClock? Deformation { get; set; }

        public SceneObject Add(Mesh mesh, Vector3 position, Material material)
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

        /// <summary>Keeps the camera and light of the engine's run for the bare loop.</summary>
        public void Capture()
        {
            var camera = Camera.Main!;
            View = camera.ViewMatrix;
            Projection = camera.ProjectionMatrix;
            Eye = camera.Transform.Position;
            LightDirection = Renderables.Lights[0].Direction;
        }
    }

    /// <summary>A carpet rolling up from its far end and out again, as the game's unroll tween moves the
    /// bend: the gizmo travels along the carpet while the angle shrinks with the length still behind it.</summary>
    private sealed class CarpetRoll(float phase)
    {
        public const float Length = 3f;
        private const float FullAngle = 900f;

        public BendModifier Bend { get; private set; } = new() { Axis = DeformAxis.Z, To = 0f, Thickness = 0.01f };

        /// <summary>Drives <paramref name="bend"/> (on the carpet's object) from now on.</summary>
        public void Attach(BendModifier bend)
        {
            bend.Axis = Bend.Axis;
            bend.To = Bend.To;
            bend.Thickness = Bend.Thickness;
            Bend = bend;
        }

        public void Move(float time)
        {
            var gizmo = Length * 0.5f * MathF.Sin(time * 1.3f + phase);
            Bend.GizmoPosition = new Vector3(0f, 0f, gizmo);
            Bend.Angle = FullAngle * (Length * 0.5f + gizmo) / Length;
        }
    }

    /// <summary>Moves its carpet's roll each frame, as the unroll tween does.</summary>
    private sealed class CarpetMotion : Behaviour
    {
        public CarpetRoll? Roll { get; set; }

        protected override void OnUpdate() => Roll?.Move(Time.UnscaledTime);
    }

    /// <summary>Times the late updates between itself and <see cref="DeformationClockStop"/>: the modifier hosts.</summary>
    private sealed class DeformationClock : Behaviour
    {
        public long Started { get; private set; }

        public double Seconds { get; set; }

        protected override void OnLateUpdate() => Started = Stopwatch.GetTimestamp();
    }

    private sealed class DeformationClockStop : Behaviour
    {
        public DeformationClock? Clock { get; set; }

        protected override void OnLateUpdate()
        {
            if (Clock is not null) Clock.Seconds = Stopwatch.GetElapsedTime(Clock.Started).TotalSeconds;
        }
    }

    /// <summary>Adds up the window's statistics of every measured frame and the managed bytes allocated
    /// between the first and the last.</summary>
    private sealed class FrameMeter : Behaviour
    {
        private long allocatedAtStart;
        private long wallStart;

        public WindowHost? Host { get; set; }
        public DeformationClock? Deformation { get; set; }
        public double Tick { get; private set; }
        public double World { get; private set; }
        public double Ui { get; private set; }
        public double Deforming { get; private set; }
        public double Present { get; private set; }
        public double Wall { get; private set; }
        public long Allocated { get; private set; }

        protected override void OnUpdate()
        {
            var frame = Time.FrameCount;
            if (frame == WarmupFrames + 1)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                wallStart = Stopwatch.GetTimestamp();
                return;
            }
            if (frame <= WarmupFrames + 1) return;
            // The statistics describe the frame before this one: a measured frame.
            var statistics = Host!.Statistics;
            Tick += statistics.TickSeconds;
            World += statistics.WorldSeconds;
            Ui += statistics.UiSeconds;
            Present += statistics.PresentSeconds;
            Deforming += Deformation?.Seconds ?? 0;
            if (frame == WarmupFrames + MeasuredFrames + 1)
            {
                Allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                Wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
            }
        }
    }
}
