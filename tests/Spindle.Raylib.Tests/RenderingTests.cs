/*
 * Renders small scenes in a real window and checks them through the saved screenshot,
 * host.Statistics or both. A test opens the window with a fixed number of frames, builds its
 * scene, may change it from a FrameProbe callback at chosen frames, and blocks in host.Run(null).
 * Afterwards it reads the image and uses the camera's WorldToScreenPoint to find the pixel of a
 * world point. Some counters add up over the whole run, such as those for uploads and shadow
 * passes, while MeshesDrawn tells of one frame. The helpers at the top and bottom build cameras,
 * meshes, UI elements and texture files.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Raylib.Tests;

public sealed class RenderingTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, since xunit makes an instance of the class per test, so the
    /// counters start from nothing.
    /// </summary>
    private readonly TestEngine test = new(TestEngineOptions.Windowed);

    public void Dispose() => test.Dispose();

    private Camera AddTopDownCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 10f, 0f);
        // The view runs along Y, so +Z has to serve as up: on the screen +X is right and +Z is the
        // top.
        cameraObject.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        return cameraObject.AddComponent<Camera>();
    }

    /// <summary>
    /// Returns the renderer, through which a test reaches the transform, mesh and material to
    /// change them later.
    /// </summary>
    private static MeshRenderer AddMesh(Mesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject("Mesh");
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Changes vertices, colours and triangle order in the arrays a mesh already holds, after it
    /// has been drawn. One sheet turns from white to red, the other is turned over, and both move,
    /// so each kind of data has a visible effect of its own.
    /// </summary>
    [WindowFact]
    public void Colours_and_triangles_changed_in_place_reach_the_gpu_with_the_moved_vertices()
    {
        var shot = Path.Combine(test.Root, "changed-in-place.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 300, Frames = 6, ScreenshotFile = shot });
        var camera = AddTopDownCamera();
        var red = new Color(0.9f, 0.1f, 0.1f);
        // Given vertex colours from the start, so that the later change swaps values and does not
        // add a new kind of data.
        var recoloured = Sheet(Color.White);
        var rewound = Sheet(red);
        // One-sided: wound the other way, a sheet faces away from the camera and is not drawn.
        AddMesh(recoloured, new Vector3(-1.5f, 0f, 0f), new Material(Color.White));
        AddMesh(rewound, new Vector3(1.5f, 0f, 0f), new Material(Color.White));
        var frame = 0;
        FrameProbe.Add(() =>
        {
            // Only the third update makes the change, after frames that have already put the old
            // data on the GPU.
            if (++frame != 3) return false;
            Array.Fill(recoloured.Colors, red);
            var triangles = rewound.Triangles;
            // Swapping the last two corners of each triangle, (a, b, c) to (a, c, b), reverses its
            // winding and so the side it faces.
            for (var i = 0; i < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
            foreach (var mesh in new[] { recoloured, rewound })
            {
                for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += new Vector3(0f, 0f, 0.5f);
                // The arrays are written directly, so the mesh has to be told before the backend
                // looks at them again.
                mesh.MarkChanged();
            }
            return false;
        });

        host.Run(null);
        var image = Screenshot.Read(shot);

        // One update for each sheet, however many of its arrays changed.
        Assert.Equal(2, host.Statistics.MeshesUpdated);
        // The sheets moved by 0.5 along Z, so these are their new centres.
        var left = camera.WorldToScreenPoint(new Vector3(-1.5f, 0f, 0.5f));
        var right = camera.WorldToScreenPoint(new Vector3(1.5f, 0f, 0.5f));
        Assert.True(image.IsReddish(new Vector2(left.X, left.Y)), "the new colours are drawn");
        Assert.False(image.IsReddish(new Vector2(right.X, right.Y)), "the sheet wound the other way faces away");
    }

    /// <summary>
    /// Copies a plane's geometry and adds a colour for each vertex. ToArray gives each sheet a
    /// colour array of its own, which the test can fill without touching the other.
    /// </summary>
    private static Mesh Sheet(Color color)
    {
        var plane = ProceduralMesh.Plane(1.2f, 1.2f, 2, 2).Build();
        return new Mesh(plane.Vertices, plane.Triangles, plane.Normals, plane.Uvs, Enumerable.Repeat(color, plane.VertexCount).ToArray());
    }

    /// <summary>
    /// Takes one mesh through both kinds of change: at frame 3 its vertices move with the count
    /// unchanged, and at frame 6 it gets a finer grid that no longer fits the old buffers.
    /// </summary>
    [WindowFact]
    public void A_changed_mesh_is_written_into_its_buffers_and_made_anew_only_when_its_size_changes()
    {
        var shot = Path.Combine(test.Root, "mesh.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 300, Frames = 9, ScreenshotFile = shot });
        var camera = AddTopDownCamera();
        var mesh = ProceduralMesh.Plane(2f, 2f, 2, 2).Build();
        AddMesh(mesh, Vector3.Zero, new Material(new Color(0.9f, 0.1f, 0.1f)) { TwoSided = true });
        var frame = 0;
        FrameProbe.Add(() =>
        {
            frame++;
            if (frame == 3)
            {
                // Moves the plane to x = 1.5 to 3.5, clear of where it began.
                for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += new Vector3(2.5f, 0f, 0f);
                mesh.MarkChanged();
            }
            if (frame == 6)
            {
                var finer = ProceduralMesh.Plane(2f, 2f, 4, 4).Build();
                for (var i = 0; i < finer.Vertices.Length; i++) finer.Vertices[i] += new Vector3(-2.5f, 0f, 0f);
                // Replaces the geometry with more vertices and triangles; no MarkChanged follows,
                // as SetGeometry is enough for the change to be seen.
                mesh.SetGeometry(finer.Vertices, finer.Triangles, finer.Normals, finer.Uvs);
            }
            return false;
        });

        host.Run(null);
        var image = Screenshot.Read(shot);

        // Created once for the first draw and once for the finer grid; the move at frame 3 is the
        // single update.
        Assert.Equal(2, host.Statistics.MeshesCreated);
        Assert.Equal(1, host.Statistics.MeshesUpdated);
        // The three places the plane has been, each out of reach of the others as it is only 2
        // wide. Only the last may still show red, so stale geometry left on the screen would be
        // found.
        var now = camera.WorldToScreenPoint(new Vector3(-2.5f, 0f, 0f));
        var before = camera.WorldToScreenPoint(new Vector3(2.5f, 0f, 0f));
        var first = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.True(image.IsReddish(new Vector2(now.X, now.Y)));
        Assert.False(image.IsReddish(new Vector2(before.X, before.Y)));
        Assert.False(image.IsReddish(new Vector2(first.X, first.Y)));
    }

    /// <summary>
    /// Compares three spots on a white board: below an opaque box, below a transparent one and in
    /// the open.
    /// </summary>
    [WindowFact]
    public void Opaque_meshes_cast_shadows_along_the_light_and_transparent_ones_do_not()
    {
        var shot = Path.Combine(test.Root, "shadow.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 400, Frames = 3, ScreenshotFile = shot });
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Looks in at a slant, so the spots right below the boxes can be seen past them.
        cameraObject.Transform.Position = new Vector3(0f, 8f, -6f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        // A turn of 90 degrees about X points the light straight down, so each shadow lies
        // directly under its box.
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        AddMesh(ProceduralMesh.Plane(8f, 8f, 1, 1).Build(), Vector3.Zero, new Material(Color.White));
        AddMesh(ProceduralMesh.Box(Vector3.One).Build(), new Vector3(-1.5f, 2f, 0f), new Material(Color.White));
        AddMesh(ProceduralMesh.Box(Vector3.One).Build(), new Vector3(1.5f, 2f, 0f), new Material(new Color(1f, 1f, 1f, 0.3f)) { Transparent = true });

        host.Run(null);
        var image = Screenshot.Read(shot);

        int Brightness(Vector3 world) => image.BrightnessAt(camera.WorldToScreenPoint(world).AsVector2());
        // In front of both boxes and between them, outside either shadow: the measure of the
        // unshaded board.
        var open = Brightness(new Vector3(0f, 0f, -1.5f));
        Assert.True(Brightness(new Vector3(-1.5f, 0f, 0f)) < open - 60, "the board under the opaque box lies in its shadow");
        // Under the transparent box the board has to be as bright as in the open, give or take 15.
        Assert.InRange(Brightness(new Vector3(1.5f, 0f, 0f)), open - 15, open + 15);
    }

    /// <summary>
    /// Works out from the light's direction where a small raised box must cast its shadow, checks
    /// that the ground is dark there and lit on the opposite side, and then walks along a row of
    /// pixels across the shadow's edge.
    /// </summary>
    [WindowFact]
    public void A_shadow_falls_away_from_the_light_and_its_edge_fades_smoothly()
    {
        var shot = Path.Combine(test.Root, "soft-shadow.png");
        var host = test.OpenWindow(new WindowOptions { Width = 400, Height = 400, Frames = 3, ScreenshotFile = shot });
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 5f, 0f);
        cameraObject.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        var camera = cameraObject.AddComponent<Camera>();
        // High, from the top left of the screen (-X, +Z): the shadow falls to the bottom right.
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(60.5f, 135f, 0f);
        // Gloss is 0 so that no highlight on the board disturbs the brightness comparison.
        AddMesh(ProceduralMesh.Plane(8f, 8f, 1, 1).Build(), Vector3.Zero, new Material(Color.White) { Gloss = 0f });
        // A thin plate 1.5 above the board and 0.8 wide. Seen from a height of 5 it covers the
        // ground only to about 0.58 from the middle, so the shadow's centre stays in view.
        AddMesh(ProceduralMesh.Box(new Vector3(0.8f, 0.05f, 0.8f)).Build(), new Vector3(0f, 1.5f, 0f), new Material(Color.White));

        host.Run(null);
        var image = Screenshot.Read(shot);

        int Brightness(float x, float z)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
            var (r, g, b) = image.At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            return r + g + b;
        }
        // How many times the light's direction is needed to come down 1.5. Here Y is about -0.87,
        // so drop is about 1.72, and the horizontal part (0.35, -0.35) puts the shadow's centre
        // near (0.6, -0.6).
        var drop = 1.5f / -light.Direction.Y;
        var shadowCenter = new Vector2(light.Direction.X, light.Direction.Z) * drop;
        Assert.True(shadowCenter.X > 0.5f && shadowCenter.Y < -0.5f, $"the light travels to +X and -Z: {light.Direction}");
        // Sampled 0.15 further out, still within the shadow's half width of 0.4 but further from
        // the plate that hides the ground.
        var shaded = Brightness(shadowCenter.X + 0.15f, shadowCenter.Y - 0.15f);
        // The mirrored point is as far from the camera's axis, so apart from the shadow the two
        // are seen alike.
        var lit = Brightness(-shadowCenter.X, -shadowCenter.Y);
        Assert.True(shaded < lit - 60, $"in the shadow {shaded}, its mirror towards the light {lit}");

        // Across the shadow's right edge: from dark to lit through intermediate values, never back (no dither).
        var start = camera.WorldToScreenPoint(new Vector3(shadowCenter.X, 0f, shadowCenter.Y));
        // The shadow's edge lies about 0.4 from its centre, so 0.8 starts well inside and ends
        // well outside.
        var end = camera.WorldToScreenPoint(new Vector3(shadowCenter.X + 0.8f, 0f, shadowCenter.Y));
        var row = (int)MathF.Round(start.Y);
        var values = new List<int>();
        for (var x = (int)start.X; x <= (int)end.X; x++)
        {
            var (r, g, b) = image.At(x, row);
            values.Add(r + g + b);
        }
        Assert.True(values[0] < values[^1] - 60, $"dark inside, lit outside: {string.Join(' ', values)}");
        // Steps back of up to 3 out of 765 are taken as rounding; a dithered edge would jump by
        // more.
        for (var i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1] - 3, $"brightness falls back at step {i}: {string.Join(' ', values)}");
        // Counts pixels clearly between the two ends. A hard edge would have one at most, so three
        // show a real fade.
        var between = values.Count(v => v > values[0] + 10 && v < values[^1] - 10);
        Assert.True(between >= 3, $"a soft edge: {string.Join(' ', values)}");
    }

    /// <summary>
    /// Turns a red square by 20 degrees over black and counts the pixels that are neither one
    /// colour nor the other.
    /// </summary>
    [WindowFact]
    public void The_worlds_slanted_edges_are_smoothed_into_the_background()
    {
        var shot = Path.Combine(test.Root, "edges.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 300, Frames = 3, ScreenshotFile = shot, SmoothEdges = true });
        var camera = AddTopDownCamera();
        camera.BackgroundColor = Color.Black;
        var plane = AddMesh(ProceduralMesh.Plane(3f, 3f, 1, 1).Build(), Vector3.Zero, new Material(new Color(0.9f, 0.1f, 0.1f)) { Gloss = 0f });
        // With its sides along the pixel rows the square would have few steps to smooth; the turn
        // makes its edges cross them.
        plane.Transform.EulerAngles = new Vector3(0f, 20f, 0f);

        host.Run(null);
        var image = Screenshot.Read(shot);

        var center = camera.WorldToScreenPoint(Vector3.Zero);
        var surface = image.At((int)center.X, (int)center.Y);
        // A pixel near the corner, outside the square, stands for the plain background.
        var background = image.At(2, 2);
        var mixed = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var c = image.At(x, y);
                // More than 40 from both colours, so slight shading within the square does not
                // count as blending.
                if (Distance(c, surface) > 40 && Distance(c, background) > 40) mixed++;
            }
        Assert.True(mixed > 100, $"{mixed} pixels blend the red surface and the background along its edges");
    }

    /// <summary>
    /// Checks frame by frame that edges are smoothed only when the picture equals the one before.
    /// Each entry changes one thing that affects the picture, so a kind of change the backend
    /// overlooks shows as a frame wrongly smoothed.
    /// </summary>
    [WindowFact]
    public void Edges_are_smoothed_in_the_frames_whose_picture_stands_still()
    {
        var shot = Path.Combine(test.Root, "still.png");
        WriteTexture("Still", 4, 4, (_, _) => Color.White);
        var camera = AddTopDownCamera();
        camera.BackgroundColor = Color.Black;
        // Uses a texture from a file so that the change at frame 16 has one to mark.
        var plane = AddMesh(ProceduralMesh.Plane(2f, 2f, 1, 1).Build(), Vector3.Zero, new Material(Color.White, "Still") { Gloss = 0f });
        // Each change of what the picture shows, three frames apart; the last frame moves the plane away.
        var changes = new Dictionary<int, Action>
        {
            [4] = () => plane.Transform.Position += new Vector3(0.1f, 0f, 0f),
            [7] = () => plane.Material.Color = new Color(0.5f, 0.5f, 0.5f),
            [10] = () => plane.Material.Gloss = 0.5f,
            [13] = () => plane.Mesh!.MarkChanged(),
            [16] = () => plane.Material.Texture!.MarkChanged(),
            [19] = () => camera.Transform.Position += new Vector3(0f, 0.1f, 0f),
            [22] = () => camera.FieldOfView += 5f,
            [25] = () => plane.Transform.Position = new Vector3(3f, 0f, 0f),
        };
        // The run ends on the frame of the last change, 25, so the screenshot catches a moving
        // frame.
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 200, Frames = changes.Keys.Max(), ScreenshotFile = shot });
        var frame = 0;
        var smoothed = new List<bool>();
        FrameProbe.Add(() =>
        {
            // The statistics tell of the frame before this update.
            if (++frame > 1) smoothed.Add(host.Statistics.EdgesSmoothed);
            // Yields null on frames without an entry, and then nothing is changed.
            changes.GetValueOrDefault(frame)?.Invoke();
            return false;
        });

        host.Run(null);

        // Frame 1 has nothing to compare with; each change is drawn once unsmoothed, the next frame smoothed again.
        var expected = Enumerable.Range(1, changes.Keys.Max() - 1).Select(drawn => drawn != 1 && !changes.ContainsKey(drawn));
        Assert.Equal(expected, smoothed);
        // The last frame, a moving one, shows the plane where it went, not the picture held before it.
        var image = Screenshot.Read(shot);
        Assert.True(image.BrightnessAt(camera.WorldToScreenPoint(Vector3.Zero).AsVector2()) < 150, "the plane has left the middle");
        // The plane has been grey since frame 7, so its brightness has to lie between the black
        // background and full white.
        Assert.InRange(image.BrightnessAt(camera.WorldToScreenPoint(plane.Transform.Position).AsVector2()), 250, 500);
    }

    /// <summary>
    /// Sums the differences of the three channels: 0 for equal colours, 765 between black and
    /// white.
    /// </summary>
    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Draws three planes alike but for their gloss, with the light and the camera both straight
    /// above, where a highlight shows best.
    /// </summary>
    [WindowFact]
    public void Each_material_shines_with_its_own_gloss()
    {
        var shot = Path.Combine(test.Root, "gloss.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 300, Frames = 3, ScreenshotFile = shot });
        var camera = AddTopDownCamera();
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var grey = new Color(0.4f, 0.4f, 0.4f);
        // This plane and the matte one lie equally far either side of the camera's axis, so only
        // the gloss can make them differ.
        AddMesh(ProceduralMesh.Plane(1f, 1f, 1, 1).Build(), new Vector3(-0.6f, 0f, 0f), new Material(grey) { Gloss = 1f });
        AddMesh(ProceduralMesh.Plane(1f, 1f, 1, 1).Build(), new Vector3(0.6f, 0f, 0f), new Material(grey) { Gloss = 0f });
        // Added after the matte plane, to show that a gloss of 0 does not carry over to what is
        // drawn next.
        AddMesh(ProceduralMesh.Plane(1f, 1f, 1, 1).Build(), new Vector3(0f, 0f, 1.2f), new Material(grey) { Gloss = 1f });

        host.Run(null);
        var image = Screenshot.Read(shot);

        int Brightness(Vector3 world) => image.BrightnessAt(camera.WorldToScreenPoint(world).AsVector2());
        var matte = Brightness(new Vector3(0.6f, 0f, 0f));
        Assert.True(Brightness(new Vector3(-0.6f, 0f, 0f)) > matte + 90, "the glossy plane shows the light's highlight");
        Assert.True(Brightness(new Vector3(0f, 0f, 1.2f)) > matte + 90, "a glossy plane drawn after a matte one shines again");
    }

    /// <summary>
    /// Stretches a 2 × 2 pattern over a plane 4 wide, so each pattern pixel becomes a knot of 2 × 2
    /// units. The checks are that knots meet without blending and that the detail repeats in each
    /// of them.
    /// </summary>
    [WindowFact]
    public void A_pattern_under_a_detail_shows_each_pixel_as_a_sharp_knot_with_the_detail_repeated_over_every_one()
    {
        var shot = Path.Combine(test.Root, "woven.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 300, Frames = 3, ScreenshotFile = shot });
        var camera = AddTopDownCamera();
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        // A chequerboard: pixels on one diagonal are red and the others blue, so neighbouring
        // knots differ and opposite ones match.
        WriteTexture("Pattern", 2, 2, (x, y) => (x + y) % 2 == 0 ? new Color(1f, 0.1f, 0.1f) : new Color(0.1f, 0.1f, 1f));
        WriteTexture("Stripes", 4, 4, (x, _) => x < 2 ? new Color(0.35f, 0.35f, 0.35f) : new Color(0.65f, 0.65f, 0.65f));
        // This colour encodes a normal pointing straight out of the surface, so the detail's
        // normal map leaves the lighting flat.
        WriteTexture("Flat", 1, 1, (_, _) => new Color(0.5f, 0.5f, 1f));
        AddMesh(ProceduralMesh.Plane(4f, 4f, 1, 1).Build(), Vector3.Zero, new Material(Color.White, "Pattern")
        {
            Gloss = 0f,
            DetailPath = "Stripes",
            DetailNormalPath = "Flat",
            DetailTiling = 1f,
        });

        host.Run(null);
        var image = Screenshot.Read(shot);

        Vector2 Screen(float x, float z) => camera.WorldToScreenPoint(new Vector3(x, 0f, z)).AsVector2();
        // Two screen pixels either side of the line between two knots: one red, the other blue, nothing blended.
        Assert.True(image.IsReddish(Screen(-0.06f, 1f), radius: 0) != image.IsReddish(Screen(0.06f, 1f), radius: 0), "the knots meet sharply");
        Assert.True(image.HasBlueNear(Screen(-0.06f, 1f), 0) != image.HasBlueNear(Screen(0.06f, 1f), 0), "the knots meet sharply");
        // Inside a knot the detail's stripes show across one of its axes, and the same in the other knot of its colour.
        int Brightness(float x, float z) => image.BrightnessAt(Screen(x, z));
        // Four points half a unit from a knot's centre, two along each axis. A stripe is half a
        // knot wide, so along the axis the stripes change on, these fall in the middle of the dark
        // and the light one.
        int[] Across(float x, float z) => [Brightness(x - 0.5f, z), Brightness(x + 0.5f, z), Brightness(x, z - 0.5f), Brightness(x, z + 0.5f)];
        var knot = Across(1f, 1f);
        var twin = Across(-1f, -1f);
        // Takes the larger difference of the two axes, so the test does not depend on which way
        // the texture runs over the plane.
        Assert.True(Math.Max(Math.Abs(knot[0] - knot[1]), Math.Abs(knot[2] - knot[3])) > 30, $"the detail shows inside a knot: {string.Join(", ", knot)}");
        // (1, 1) and (-1, -1) are opposite knots of one colour, so the detail has to look the same
        // in both.
        for (var i = 0; i < knot.Length; i++) Assert.InRange(twin[i], knot[i] - 8, knot[i] + 8);
    }

    /// <summary>
    /// Counts shadow passes over 12 frames in which a caster moves, a transparent box moves and a
    /// caster's mesh is marked changed.
    /// </summary>
    [WindowFact]
    public void The_shadow_map_is_drawn_again_only_when_something_that_casts_changes()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 200, Frames = 12 });
        AddTopDownCamera();
        AddMesh(ProceduralMesh.Plane(4f, 4f, 1, 1).Build(), Vector3.Zero, new Material(Color.White));
        var box = AddMesh(ProceduralMesh.Box(Vector3.One).Build(), new Vector3(0f, 1f, 0f), new Material(Color.White));
        var glass = AddMesh(ProceduralMesh.Box(Vector3.One).Build(), new Vector3(1f, 1f, 0f), new Material(new Color(1f, 1f, 1f, 0.5f)) { Transparent = true });
        var frame = 0;
        FrameProbe.Add(() =>
        {
            frame++;
            if (frame == 4) box.Transform.Position += new Vector3(0.5f, 0f, 0f);
            if (frame == 6) glass.Transform.Position += new Vector3(0.5f, 0f, 0f);
            if (frame == 8) box.Mesh!.MarkChanged();
            return false;
        });

        host.Run(null);

        // The first frame, the move at frame 4 and the mesh change at frame 8. The transparent
        // box's move at frame 6 casts nothing and adds no pass.
        Assert.Equal(3, host.Statistics.ShadowPasses);
    }

    /// <summary>
    /// Three materials name the same texture file, and its pixels are marked changed once during
    /// the run.
    /// </summary>
    [WindowFact]
    public void A_texture_shared_by_materials_is_uploaded_once_and_again_only_when_its_pixels_change()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 200, Frames = 6 });
        WriteTexture("Shared", 8, 8, (_, _) => new Color(0.2f, 0.5f, 0.9f));
        AddTopDownCamera();
        for (var i = 0; i < 3; i++) AddMesh(ProceduralMesh.Box(Vector3.One).Build(), new Vector3(i * 1.5f - 1.5f, 0f, 0f), new Material(Color.White, "Shared"));
        var frame = 0;
        FrameProbe.Add(() =>
        {
            // Load returns the texture the materials already share, so marking it reaches the copy
            // in use.
            if (++frame == 3) Resources.Load<Texture>("Shared")!.MarkChanged();
            return false;
        });

        host.Run(null);

        // One upload serves three materials, and the change writes into that copy without making
        // another. The three boxes are still drawn as three meshes.
        Assert.Equal(1, host.Statistics.TexturesCreated);
        Assert.Equal(1, host.Statistics.TexturesUpdated);
        Assert.Equal(3, host.Statistics.MeshesDrawn);
    }

    /// <summary>
    /// Destroys two boxes and a UI picture at frame 5 and checks which of their GPU copies go.
    /// </summary>
    [WindowFact]
    public void Copies_nothing_draws_any_more_are_released_but_resource_textures_stay()
    {
        // Copies are released only some time after their last use, hence 700 frames; without a
        // frame cap or vsync these pass quickly.
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 200, TargetFps = 0, VSync = false, Frames = 700 });
        WriteTexture("Kept", 4, 4, (_, _) => Color.White);
        AddTopDownCamera();
        var fromResources = AddMesh(ProceduralMesh.Box(Vector3.One).Build(), Vector3.Zero, new Material(Color.White, "Kept"));
        var madeInCode = AddMesh(ProceduralMesh.Box(Vector3.One).Build(), Vector3.One, new Material(Color.White));
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        var raw = Element<RawImage>(canvasObject.Transform, new Vector2(50, 50), new Vector2(40, 40));
        // Made in code and not loaded from resources, so its copy may go once it is no longer
        // drawn.
        raw.Texture = new Texture(2, 2);
        var frame = 0;
        FrameProbe.Add(() =>
        {
            if (++frame != 5) return false;
            EngineObject.Destroy(fromResources.SceneObject);
            EngineObject.Destroy(madeInCode.SceneObject);
            EngineObject.Destroy(raw.SceneObject);
            return false;
        });

        host.Run(null);

        // Two box meshes and the picture's texture. The "Kept" texture would make a fourth, but it
        // came from resources and stays.
        Assert.Equal(3, host.Statistics.CopiesReleased);
        Assert.Equal(0, host.Statistics.MeshesDrawn);
    }

    /// <summary>
    /// Follows two resource textures: the user of one is destroyed and the resource unloaded, while
    /// the other goes on being drawn.
    /// </summary>
    [WindowFact]
    public void A_resource_texture_the_engine_has_let_go_of_is_released_on_the_gpu_and_one_in_use_is_kept()
    {
        var host = test.OpenWindow(new WindowOptions { Width = 200, Height = 200, TargetFps = 0, VSync = false, Frames = 700 });
        WriteTexture("LeftBehind", 4, 4, (_, _) => Color.White);
        WriteTexture("StillDrawn", 4, 4, (_, _) => Color.White);
        AddTopDownCamera();
        AddLeftBehindBox();
        AddMesh(ProceduralMesh.Box(Vector3.One).Build(), Vector3.One, new Material(Color.White, "StillDrawn"));
        var frame = 0;
        FrameProbe.Add(() =>
        {
            frame++;
            if (frame == 5) DestroyLeftBehindBox();
            if (frame == 10)
            {
                // Unloading comes first so that the resource cache drops its reference; the
                // blocking collection can then reclaim the texture at once instead of at some
                // unknown time.
                Resources.UnloadUnusedAssets();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            }
            return false;
        });

        host.Run(null);

        // The left-behind box's mesh and texture; the drawn texture was neither released nor uploaded again.
        Assert.Equal(2, host.Statistics.CopiesReleased);
        // Two textures made in total, so the one still drawn was not uploaded a second time after
        // the unload.
        Assert.Equal(2, host.Statistics.TexturesCreated);
        Assert.Equal(1, host.Statistics.MeshesDrawn);
    }

    // Made and destroyed in methods of their own, so that no hidden local of the test (debug builds keep
    // them to the method's end) holds the box and its texture.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void AddLeftBehindBox() =>
        AddMesh(ProceduralMesh.Box(Vector3.One).Build(), Vector3.Zero, new Material(Color.White, "LeftBehind")).SceneObject.Name = "LeftBehind";

    /// <summary>
    /// Looks the box up by name, since a reference kept by the test would hold the texture alive.
    /// Single requires the name to be unique, which is why AddLeftBehindBox replaces the usual
    /// "Mesh".
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DestroyLeftBehindBox() =>
        EngineObject.Destroy(EngineObject.FindObjectsOfType<MeshRenderer>().Single(r => r.Name == "LeftBehind").SceneObject);

    /// <summary>
    /// Watches a still cloud of red particles from a slanted camera, where quads that did not turn
    /// towards it would look narrower.
    /// </summary>
    [WindowFact]
    public void Particles_are_drawn_as_quads_facing_the_camera_where_they_fly()
    {
        var shot = Path.Combine(test.Root, "particles.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 300, Frames = 5, ScreenshotFile = shot });
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(4f, 3f, -6f);
        cameraObject.Transform.LookAt(new Vector3(1f, 0f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        var emitter = new SceneObject("Confetti");
        emitter.Transform.Position = new Vector3(1f, 0f, 0f);
        var particles = emitter.AddComponent<ParticleSystem>();
        // No steady stream, a single burst of 40 at time 0, no speed and a life of 100 seconds:
        // the number and place of the particles stay fixed for the five frames, so an exact count
        // can be expected.
        particles.RateOverTime = 0f;
        particles.Bursts = [new ParticleBurst(0f, 40)];
        particles.StartSpeed = FloatRange.Constant(0f);
        particles.StartLifetime = FloatRange.Constant(100f);
        particles.StartSize = FloatRange.Constant(0.4f);
        particles.Shape = ParticleShape.Box;
        particles.BoxSize = new Vector3(0.3f);
        particles.StartColors = [new Color(0.95f, 0.1f, 0.1f)];

        host.Run(null);
        var image = Screenshot.Read(shot);

        Assert.Equal(40, host.Statistics.ParticlesDrawn);
        Assert.False(host.Statistics.EdgesSmoothed, "particles in the air count as motion: the picture is not held");
        var center = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Assert.True(image.IsReddish(new Vector2(center.X, center.Y)), $"the burst should cover {center}");
        // 60 pixels to the side lies beyond the cloud, whose centres spread over only 0.3.
        Assert.False(image.IsReddish(new Vector2(center.X + 60, center.Y)), "the quads stay where the particles are");
    }

    /// <summary>
    /// Lays out six elements in one canvas, each using one feature, and reads pixels that would
    /// differ if that feature were ignored.
    /// </summary>
    [WindowFact]
    public void Ui_images_follow_their_fill_slicing_uv_rect_group_alpha_rotation_and_scale()
    {
        var shot = Path.Combine(test.Root, "ui.png");
        var host = test.OpenWindow(new WindowOptions { Width = 400, Height = 400, Frames = 4, ScreenshotFile = shot });
        WriteTexture("Halves", 16, 16, (x, _) => x < 8 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f));
        // A frame: 4-pixel white border around a green middle.
        WriteTexture("Frame", 16, 16, (x, y) => x < 4 || y < 4 || x >= 12 || y >= 12 ? Color.White : new Color(0f, 0.8f, 0f));
        File.WriteAllText(Path.Combine(test.ContentRoot, "resources", "Frame.sprite.json"), """{ "border": [4, 4, 4, 4], "pixelsPerUnit": 100 }""");
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        // One canvas unit is one pixel, so positions below can be compared with the 400 × 400
        // screenshot directly.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;

        var raw = Element<RawImage>(canvasObject.Transform, new Vector2(60, 340), new Vector2(80, 40));
        raw.Texture = Resources.Load<Texture>("Halves");
        // The left half of a texture that is red there and blue on the right, stretched over the
        // whole element.
        raw.UvRect = new Rect(0f, 0f, 0.5f, 1f);

        var sliced = Element<Image>(canvasObject.Transform, new Vector2(250, 340), new Vector2(200, 60));
        sliced.Sprite = Resources.Load<Sprite>("Frame");
        sliced.Type = ImageType.Sliced;

        // The group is anchored to fill the canvas, so its child is placed in the same coordinates
        // as the other elements.
        var groupObject = SceneObject.Create<RectTransform>("Group");
        groupObject.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        ((RectTransform)groupObject.Transform).SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        groupObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Element<Image>(groupObject.Transform, new Vector2(60, 220), new Vector2(60, 60)).Color = Color.White;

        var turned = Element<Image>(canvasObject.Transform, new Vector2(200, 220), new Vector2(100, 16));
        turned.Color = Color.White;
        // 100 × 16 turned by 90 degrees covers x = 192 to 208 and y = 170 to 270.
        turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var scaled = Element<Image>(canvasObject.Transform, new Vector2(320, 220), new Vector2(20, 20));
        scaled.Color = Color.White;
        // 20 wide times 3 covers x = 290 to 350, while y stays at 210 to 230.
        scaled.Transform.LocalScale = new Vector3(3f, 1f, 1f);

        var horizontal = Element<Image>(canvasObject.Transform, new Vector2(200, 100), new Vector2(200, 30));
        horizontal.Color = Color.White;
        horizontal.Type = ImageType.Filled;
        horizontal.FillMethod = FillMethod.Horizontal;
        // The element runs from x = 100 to 300, so the filled half ends at 200.
        horizontal.FillAmount = 0.5f;

        host.Run(null);
        var image = Screenshot.Read(shot);
        // Canvas y runs up from the bottom; the screenshot's y runs down from the top.
        Vector2 P(float x, float y) => new(x, 400 - y);

        // The element spans x = 20 to 100, and the two points lie in its left and right halves;
        // without the uv rect the right one would be blue.
        Assert.True(image.IsNear(P(40, 340), new Color(1f, 0f, 0f)) && image.IsNear(P(80, 340), new Color(1f, 0f, 0f)), "the uv rect shows only the red half");
        // The image starts at x = 150, so its 4-pixel border ends at 154 and 152 is inside. A
        // border stretched with the image would be much wider.
        Assert.True(image.IsNear(P(152, 340), Color.White), "the slice's left border keeps its 4 pixels");
        Assert.True(image.IsNear(P(250, 340), new Color(0f, 0.8f, 0f)), "the slice's middle stretches");
        var (r, g, b) = image.At(390, 390);
        // The mean of background and white: (c + 255) / 2 / 255 is (c + 255) / 510. The background
        // is read from an empty corner, so its colour need not be known here.
        var halfWhite = new Color((r + 255) / 510f, (g + 255) / 510f, (b + 255) / 510f);
        Assert.True(image.IsNear(P(60, 220), halfWhite, 10), "half alpha lies halfway between the background and white");
        Assert.True(image.IsNear(P(200, 260), Color.White) && !image.IsNear(P(240, 220), Color.White), "turned a quarter, the bar stands upright");
        Assert.True(image.IsNear(P(345, 220), Color.White) && !image.IsNear(P(320, 235), Color.White), "scaled three times across, not up");
        Assert.True(image.IsNear(P(120, 100), Color.White) && !image.IsNear(P(280, 100), Color.White), "half filled from the left");
    }

    /// <summary>
    /// Opening the window is enough to bring in the measurer; no frame is run.
    /// </summary>
    [WindowFact]
    public void Text_is_measured_with_the_font_it_is_drawn_with()
    {
        test.OpenWindow(new WindowOptions { Width = 200, Height = 200, Frames = 1 });

        var wide = Text.Measurer.MeasureWidth("WWWW", 20f);
        var narrow = Text.Measurer.MeasureWidth("iiii", 20f);

        Assert.IsNotType<HeadlessTextMeasurer>(Text.Measurer);
        // In a proportional font W is much wider than i, so equal widths would betray an estimate
        // by character count.
        Assert.True(wide > narrow * 2, $"a proportional font: WWWW {wide}, iiii {narrow}");
        // Width has to grow in step with the font size, here to three decimals.
        Assert.Equal(Text.Measurer.MeasureWidth("Wi", 40f), 2 * Text.Measurer.MeasureWidth("Wi", 20f), 3);
    }

    /// <summary>
    /// Names a font file that does not exist and expects a warning and visible text, not a failure.
    /// </summary>
    [WindowFact]
    public void Without_a_readable_font_text_falls_back_to_the_built_in_one_with_a_warning()
    {
        // Set up before the window opens, so that a warning given while the font is loaded is
        // caught.
        using var log = new LogCapture();
        var shot = Path.Combine(test.Root, "fallback.png");
        var host = test.OpenWindow(new WindowOptions { Width = 300, Height = 200, Frames = 3, ScreenshotFile = shot, FontFile = Path.Combine(test.Root, "missing.ttf") });
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var text = Element<Text>(canvasObject.Transform, new Vector2(150, 100), new Vector2(280, 60));
        text.Content = "Fallback";
        text.FontSize = 40;
        text.Color = Color.White;

        host.Run(null);

        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("built-in bitmap font"));
        // The text's own rectangle: centre (150, 100) and size 280 × 60. The window is 200 high,
        // so the centre is the same counted from the top or the bottom.
        var region = new Rect(10, 70, 280, 60);
        // At least 5% of the pixels must differ from the background, so something was drawn, and
        // at most 70%, so it is not a solid block.
        Assert.InRange(Screenshot.Read(shot).FractionUnlike(region, new Color(0.12f, 0.13f, 0.16f)), 0.05, 0.7);
    }

    /// <summary>
    /// Creates a UI element under parent. Both anchors are at the parent's bottom left corner and
    /// the pivot is in the middle, so center is the element's centre measured from that corner.
    /// </summary>
    private T Element<T>(Transform parent, Vector2 center, Vector2 size) where T : Graphic, new()
    {
        var obj = SceneObject.Create<RectTransform>(typeof(T).Name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        ((RectTransform)obj.Transform).SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), center, size);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Fills a texture from pixel(x, y) and saves it as a PNG under resources, where Resources and
    /// materials find it by path. Channels have to lie within 0 to 1; the cast cuts off the
    /// fraction, so 0.5 becomes 127.
    /// </summary>
    private void WriteTexture(string path, int width, int height, Func<int, int, Color> pixel)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                // Rows follow one another with four bytes a pixel: (1, 2) in a texture 4 wide
                // starts at (2 × 4 + 1) × 4 = 36.
                var i = (y * width + x) * 4;
                (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]) =
                    ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
            }
        ScreenCapture.SavePng(texture, Path.Combine(test.ContentRoot, "resources", path + ".png"));
    }
}
