/*
 * Drives the backend in a real window and checks what it has uploaded, simplified or allocated by
 * a given frame. A test writes its textures, opens the window, builds a scene, hangs a callback on
 * FrameProbe and then blocks in host.Run(null). The callback runs inside the loop, where it
 * changes the scene or copies counters out of host.Statistics; the assertions follow once the loop
 * has ended. A callback that returns false lets the run go on to its Frames limit, and true ends
 * it early. The two scene tests share AssertUploadedBeforeItShows and differ only in how the scene
 * is read and shown.
 */
using System.Numerics;

namespace Spindle.Raylib.Tests;

/// <summary>What the backend does ahead of the frame that shows a thing, and what it spares once things rest.</summary>
public sealed class DrawAheadTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so no test sees the window, files or
    /// counters of another.
    /// </summary>
    private readonly TestEngine test = new(TestEngineOptions.Windowed);

    public void Dispose() => test.Dispose();

    private static Camera AddTopDownCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 6f, 0f);
        // Looking straight down leaves Y parallel to the view, so +Z is given as up: world +Z
        // points to the top of the screen.
        cameraObject.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        return cameraObject.AddComponent<Camera>();
    }

    /// <summary>A 64 × 64 texture of four colour bands across u, so a wrong texture coordinate shows as a wrong colour.</summary>
    private void WriteBands(string name)
    {
        var texture = new Texture(64, 64);
        Color[] bands = [new(0.9f, 0.1f, 0.1f), new(0.1f, 0.8f, 0.1f), new(0.1f, 0.2f, 0.9f), new(0.9f, 0.8f, 0.1f)];
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // 64 columns over four bands make 16 columns each: x = 15 is still band 0, x = 16
                // is band 1 and x = 63 is band 3.
                var c = bands[x / 16];
                var i = (y * 64 + x) * 4;
                (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]) = ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
            }
        // Saved under resources by its bare name, which is how a material's texture path such as
        // "Bands" finds it.
        ScreenCapture.SavePng(texture, Path.Combine(test.ContentRoot, "resources", name + ".png"));
    }

    /// <summary>
    /// Builds a new mesh and a new material on each call, so a test can mark one sheet's mesh as
    /// changed while the others stay at rest.
    /// </summary>
    private static MeshRenderer AddSheet(Vector3 position)
    {
        var sheet = new SceneObject("Sheet");
        sheet.Transform.Position = position;
        // 10 × 100 cells of two triangles each: 2,000 triangles for a sheet drawn in full, the
        // number the outline test counts with.
        sheet.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Plane(1.6f, 4f, 10, 100).Build();
        var renderer = sheet.AddComponent<MeshRenderer>();
        renderer.Material = new Material(Color.White, "Bands");
        return renderer;
    }

    /// <summary>
    /// Puts a sheet at rest beside one that is marked changed every frame, then compares their
    /// triangle counts and their pixels. The second sheet is the reference for how the full mesh
    /// looks.
    /// </summary>
    [WindowFact]
    public void A_resting_flat_sheet_is_drawn_as_its_outline_with_the_same_pixels_as_a_moving_copy()
    {
        WriteBands("Bands");
        var shot = Path.Combine(test.Root, "outline.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 300, Frames = 45, ScreenshotFile = shot });
        var camera = AddTopDownCamera();
        // The copy is turned half round and lit from straight above, so each point of it mirrors a point of
        // the resting sheet through the camera's axis and is lit and seen the same way.
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        AddSheet(new Vector3(-1f, 0f, 0f));
        var copy = AddSheet(new Vector3(1f, 0f, 0f));
        // The half turn sends the resting sheet's point (-1 + a, 0, z) to (1 - a, 0, -z) on the
        // copy, which is the pairing the pixel comparison below relies on.
        copy.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        var moving = copy.Mesh!;
        var trianglesBeforeRest = 0;
        FrameProbe.Add(() =>
        {
            // Written in place every frame with the same shape: never at rest, always drawn in full.
            moving.MarkChanged();
            // Read early, while the resting sheet has not yet been replaced by its outline; the
            // remaining frames give the backend time to do so.
            if (Time.FrameCount == 10) trianglesBeforeRest = host.Statistics.TrianglesDrawn;
            return false;
        });

        host.Run(null);
        var image = Screenshot.Read(shot);

        // Two full sheets make 4,000 triangles. Later the resting one is down to the 2 triangles
        // of its outline beside the copy's 2,000, hence 2,002, and only one outline was made
        // because the copy never came to rest.
        Assert.Equal(4_000, trianglesBeforeRest);
        Assert.Equal(1, host.Statistics.OutlinesMade);
        Assert.Equal(2_002, host.Statistics.TrianglesDrawn);
        for (var band = 0; band < 4; band++)
            for (var along = -1.5f; along <= 1.5f; along += 1f)
            {
                // A band is 1.6 / 4 = 0.4 wide, so the band centres lie at -0.6, -0.2, 0.2 and 0.6
                // from the sheet's middle, well away from the colour borders.
                var across = -0.6f + band * 0.4f;
                var resting = camera.WorldToScreenPoint(new Vector3(-1f + across, 0f, along));
                var full = camera.WorldToScreenPoint(new Vector3(1f - across, 0f, -along));
                var (r1, g1, b1) = image.At((int)resting.X, (int)resting.Y);
                var (r2, g2, b2) = image.At((int)full.X, (int)full.Y);
                // The difference is summed over three channels, so 30 allows small rounding
                // differences but not a neighbouring band's colour.
                Assert.True(Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) < 30,
                    $"band {band} at {along}: outline ({r1}, {g1}, {b1}), full mesh ({r2}, {g2}, {b2})");
            }
    }

    /// <summary>
    /// Measures the managed bytes allocated between frames 50 and 110, after the first frames have
    /// made their buffers and caches. The scene mixes sheets at rest, a changing one and a
    /// transparent one, so that their different ways of being drawn are all inside the measured
    /// span.
    /// </summary>
    [WindowFact]
    public void Drawing_frames_of_resting_sheets_a_moving_one_and_a_glass_one_allocates_nothing()
    {
        WriteBands("Bands");
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 200, Frames = 120 });
        AddTopDownCamera();
        AddSheet(new Vector3(-1f, 0f, 0f));
        // The sheets are 1.6 wide but 1 apart, so neighbours overlap; the small steps in height
        // keep them from lying in one plane.
        AddSheet(new Vector3(0f, 0.01f, 0f));
        var moving = AddSheet(new Vector3(1f, 0.02f, 0f));
        var glass = AddSheet(new Vector3(0f, 0.5f, 0f));
        glass.Material = new Material(new Color(1f, 1f, 1f, 0.5f), "Bands") { Transparent = true };
        // Starts at -1, so a run that ends before frame 110 fails the check for zero.
        long before = 0, allocated = -1;
        FrameProbe.Add(() =>
        {
            moving.Transform.Position += new Vector3(0f, 0f, 0.001f);
            moving.Mesh!.MarkChanged();
            // The counter belongs to the calling thread, which is the one host.Run draws on;
            // allocations made by background threads are not counted.
            if (Time.FrameCount == 50) before = GC.GetAllocatedBytesForCurrentThread();
            if (Time.FrameCount == 110) allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return false;
        });

        host.Run(null);

        Assert.Equal(0, allocated);
        Assert.True(host.Statistics.ShadowPasses >= 100, "the moving sheet casts anew every frame");
    }

    /// <summary>
    /// Holds an asynchronous load just before activation, so the uploads have to happen while the
    /// scene is still waiting.
    /// </summary>
    [WindowFact]
    public void The_textures_of_a_scene_waiting_to_go_live_are_uploaded_before_it_shows()
    {
        SceneLoadOperation? load = null;
        AssertUploadedBeforeItShows(
            read: () =>
            {
                load = SceneManager.LoadSceneAsync("Next");
                // Set in the same update that starts the load, before the scene has a chance to go
                // live by itself.
                load.AllowActivation = false;
            },
            show: () => load!.AllowActivation = true);
        Assert.True(load!.IsDone);
    }

    [WindowFact]
    public void The_textures_of_a_prefetched_scene_are_uploaded_before_a_synchronous_load_shows_it()
    {
        AssertUploadedBeforeItShows(read: () => SceneManager.Prefetch("Next"), show: () => SceneManager.LoadScene("Next"));
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
    }

    /// <summary>A scene of three textured sheets (the last woven: its detail and the detail's normal map too) and a
    /// canvas, read ahead at frame 2 and shown at frame 30: no upload is left for the frames that show it.</summary>
    private void AssertUploadedBeforeItShows(Action read, Action show)
    {
        // Four files with equal pixels but different names: they count as four textures, which is
        // the number expected at the end.
        WriteBands("Bands");
        WriteBands("Badge");
        WriteBands("Knots");
        WriteBands("KnotNormals");
        // Starts with a comma because it is spliced in right after texturePath, and only for the
        // last sheet (i == 2).
        const string woven = """, "detailPath": "Knots", "detailNormalPath": "KnotNormals", "detailTiling": 4""";
        // The ids run 1 to 4, 11 to 14 and 21 to 24, clear of the canvas's, which start at 100.
        // The sheets stand at x = -1, 0 and 1.
        var sheets = Enumerable.Range(0, 3).Select(i => $$"""
            { "id": {{i * 10 + 1}}, "name": "Sheet {{i}}", "components": [
              { "id": {{i * 10 + 2}}, "type": "Spindle.Transform", "fields": { "localPosition": [{{i - 1}}, 0, 0] } },
              { "id": {{i * 10 + 3}}, "type": "Spindle.MeshFilter", "fields": { "mesh": { "procedural": "Plane", "size": [1, 0, 1], "segments": [1, 1] } } },
              { "id": {{i * 10 + 4}}, "type": "Spindle.MeshRenderer", "fields": { "enabled": true, "material": { "color": [1, 1, 1, 1], "texturePath": "Bands"{{(i == 2 ? woven : "")}} } } } ] }
            """);
        // The UI's pictures too: a shown one, and one on a hidden panel that a screen may open later.
        const string canvas = """
            { "id": 100, "name": "Canvas", "components": [
              { "id": 101, "type": "RectTransform", "fields": {} },
              { "id": 102, "type": "Canvas", "fields": { "scaleMode": "ConstantPixelSize" } } ], "children": [
              { "id": 110, "name": "Badge", "components": [
                { "id": 111, "type": "RectTransform", "fields": { "sizeDelta": [64, 64] } },
                { "id": 112, "type": "Image", "fields": { "sprite": { "asset": "Badge" } } } ] },
              { "id": 120, "name": "Hidden panel", "active": false, "components": [
                { "id": 121, "type": "RectTransform", "fields": { "sizeDelta": [64, 64] } },
                { "id": 122, "type": "RawImage", "fields": { "texture": { "asset": "Bands" } } } ] } ] }
            """;
        File.WriteAllText(Path.Combine(test.ContentRoot, "scenes", "Next.json"), $$"""{ "scene": "Next", "objects": [ {{string.Join(",", sheets)}}, {{canvas}} ] }""");
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 200, Frames = 200 });
        var keeper = new SceneObject("Keeper");
        // The scene change would destroy the objects made here; the camera has to outlive it for
        // the new scene to be drawn.
        EngineObject.DontDestroyOnLoad(keeper);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        EngineObject.DontDestroyOnLoad(cameraObject);
        cameraObject.AddComponent<Camera>();
        var texturesWhileHeld = -1;
        var texturesAtActivation = -1;
        var meshesWhileHeld = -1;
        var meshesAtActivation = -1;
        var probe = FrameProbe.Add(() =>
        {
            if (Time.FrameCount == 2) read();
            if (Time.FrameCount == 30)
            {
                // Copied before show() is called, so an upload caused by the activation would
                // appear as a difference at frame 40.
                texturesWhileHeld = host.Statistics.TexturesCreated;
                meshesWhileHeld = host.Statistics.MeshesCreated;
                show();
            }
            if (Time.FrameCount == 40)
            {
                texturesAtActivation = host.Statistics.TexturesCreated;
                meshesAtActivation = host.Statistics.MeshesCreated;
                return true;
            }
            return false;
        });
        // Without this the probe would go with the old scene, and frame 40 would never be
        // recorded.
        EngineObject.DontDestroyOnLoad(probe.SceneObject);

        host.Run(null);

        // Four textures, since the hidden panel shares "Bands" with the sheets, and one mesh for
        // each of the three sheets. Equal counts ten frames later mean that showing the scene
        // uploaded nothing more.
        Assert.Equal(4, texturesWhileHeld);
        Assert.Equal(3, meshesWhileHeld);
        Assert.Equal(texturesWhileHeld, texturesAtActivation);
        Assert.Equal(meshesWhileHeld, meshesAtActivation);
    }

    /// <summary>
    /// Nothing in this test draws the image, so the one new texture can only come from the
    /// background load.
    /// </summary>
    [WindowFact]
    public void An_image_loaded_in_the_background_is_uploaded_before_anything_shows_it()
    {
        WriteBands("Badge");
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 200, Frames = 300 });
        ResourceLoadOperation<Texture>? load = null;
        var texturesAtStart = -1;
        var texturesAfterLoad = -1;
        FrameProbe.Add(() =>
        {
            if (Time.FrameCount == 2)
            {
                texturesAtStart = host.Statistics.TexturesCreated;
                load = Resources.LoadAsync<Texture>("Badge");
            }
            // Waits for both the finished load and the upload, which may come in different frames.
            // The pattern also covers load still being null before frame 2.
            if (load is not { IsDone: true } || host.Statistics.TexturesCreated == texturesAtStart) return false;
            texturesAfterLoad = host.Statistics.TexturesCreated;
            return true;
        });

        host.Run(null);

        Assert.True(load!.IsDone);
        // Had no upload come within 300 frames, texturesAfterLoad would still be -1 and this would
        // fail.
        Assert.Equal(texturesAtStart + 1, texturesAfterLoad);
    }
}
