/*
 * Opens a window, uploads the scene's meshes and textures once, runs a fixed number of warm-up and
 * measured frames, and returns the averages of the measured ones. Each frame bends the rolls on
 * the CPU, renders the shadow map, draws the lit meshes in a precomputed order, puts a small panel
 * over them and presents. Meshes, textures, details, materials and worlds are parallel lists under
 * one scene index; mesh 0 is no roll, and roll r is mesh r + 1. GPU resources live strictly
 * between opening and closing the window.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spindle.Raylib;
using Mesh = Spindle.Mesh;
using Texture = Spindle.Texture;

namespace Benchmarks;

/// <summary>The window benchmark's scene drawn by raylib on its own: the engine's shaders, shadow map and bend,
/// no engine. It draws either every mesh as it is, as a hand-written loop would, or exactly what the engine
/// draws, so the engine's own overhead can be told from what it saves by drawing less.</summary>
internal static class BareRaylibLoop
{
    // The baseline is raylib on its own, without the engine's backend, so it calls raylib directly.
#pragma warning disable RS0030
    public static unsafe BareResult Run(WindowScene scene, BareDraws draws)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags count only if set before InitWindow, and the shader, shadow map, font and
        // uploads below need the graphics context it creates.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowBenchmarks.Width, WindowBenchmarks.Height, "Weftline bare raylib loop");
        var shader = new LitShader();
        var shadows = new ShadowMap();
        var statistics = new RenderStatistics();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 64, null, 0);
        // Sorted once, before the loop, so the measured frames carry no sorting cost.
        var order = DrawOrder(scene, draws);
        var meshes = new Raylib_cs.Mesh[scene.Meshes.Count];
        var textures = new Texture2D[scene.Meshes.Count];
        var details = new DetailMaps[scene.Meshes.Count];
        var shadowDraws = new MeshDraw[scene.Meshes.Count];
        var outlines = new FlatOutline();
        var triangles = 0;
        for (var i = 0; i < meshes.Length; i++)
        {
            var mesh = scene.Meshes[i];
            // A roll keeps its full mesh even when matching the engine, because its vertices are
            // rewritten every frame and must match the uploaded buffers one for one. Other meshes
            // fall back to themselves when no outline can be built.
            meshes[i] = Upload(draws == BareDraws.SameAsEngine && !Rolls(scene, i) ? outlines.TryBuild(mesh) ?? mesh : mesh);
            textures[i] = LoadTexture(scene.Materials[i].Texture!);
            // Both maps or neither: without a pair the entry stays default, and its texture id of
            // 0 later means "no detail" when drawing and unloading.
            if (scene.Materials[i].Detail is { } detail && scene.Materials[i].DetailNormal is { } normal)
                details[i] = new DetailMaps(LoadTexture(detail), LoadTexture(normal));
            triangles += meshes[i].TriangleCount;
        }
        // Scratch buffers shared by all rolls and sized from the first, so every roll's mesh must
        // have the same vertex count as mesh 1.
        var vertices = new Vector3[scene.Meshes[1].VertexCount];
        var normals = new Vector3[vertices.Length];
        var view = scene.View;
        var projection = scene.Projection;
        var lightDirection = scene.LightDirection;
        var lightColor = new Vector3(1f);
        double submit = 0, rolling = 0, present = 0;
        var clock = 0.0;
        var wallStart = 0L;
    var processCpuStart = TimeSpan.Zero;
        for (var frame = 0; frame < WindowBenchmarks.WarmupFrames + WindowBenchmarks.MeasuredFrames; frame++)
        {
            var measured = frame >= WindowBenchmarks.WarmupFrames;
            var start = Stopwatch.GetTimestamp();
            // Wall and processor time start with the first measured frame, leaving loading and
            // warm-up out.
            if (frame == WindowBenchmarks.WarmupFrames) (wallStart, processCpuStart) = (start, Environment.CpuUsage.TotalTime);
            // The animation advances a sixtieth of a second per frame whatever the real speed, so
            // the rolls pass through the same positions on every run.
            clock += 1.0 / 60.0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            var rollStart = Stopwatch.GetTimestamp();
            for (var r = 0; r < scene.Rolls.Count; r++)
            {
                var flat = scene.Meshes[r + 1];
                scene.Rolls[r].Move((float)clock);
                // Start from the flat shape each frame: bending last frame's result again would
                // pile up the deformation.
                flat.Vertices.CopyTo(vertices, 0);
                flat.Normals.CopyTo(normals, 0);
                scene.Rolls[r].Bend.Modify(vertices, normals);
                UpdatePositionsAndNormals(meshes[r + 1], vertices, normals);
            }
            // This time is also contained in submit, which runs from the start of the frame; the
            // two must not be added together.
            if (measured) rolling += Stopwatch.GetElapsedTime(rollStart).TotalSeconds;
            for (var d = 0; d < order.Length; d++)
            {
                var i = order[d];
                var world = scene.Worlds[i];
                shadowDraws[d] = new MeshDraw(meshes[i], world, scene.Meshes[i].Bounds.Transformed(world), scene.Materials[i]);
            }
            shader.SetFrame(lightDirection, lightColor, scene.Eye);
            var shadowed = shadows.Render(lightDirection, shadowDraws, state: frame, statistics);
            shader.SetShadows(shadowed ? shadows.DepthTexture : 0, shadows.LightViewProjection);
            // The camera is set by hand from the scene's matrices. The projection pushed here is
            // popped by EndMode3D, so the two must stay paired.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&projection.M11);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&view.M11);
            Rlgl.EnableDepthTest();
            foreach (var i in order)
            {
                material.Maps[0].Texture = textures[i];
                material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
                // The detail maps travel in the metalness and normal slots, since DrawMesh binds
                // the textures it finds in the material's maps.
                material.Maps[(int)MaterialMapIndex.Metalness].Texture = details[i].Brightness;
                material.Maps[(int)MaterialMapIndex.Normal].Texture = details[i].Normal;
                shader.SetSurface(scene.Materials[i], details[i].Brightness.Id != 0);
                if (scene.Materials[i].TwoSided) Rlgl.DisableBackfaceCulling();
                // DrawMesh takes raylib's matrix struct, which lays out its fields the other way
                // round from Matrix4x4, hence the transpose. MultMatrixf above reads plain floats
                // column by column, so there the same layout needs none.
                Raylib.DrawMesh(meshes[i], material, Matrix4x4.Transpose(scene.Worlds[i]));
                // Restored after each mesh, so that a two-sided one does not leave culling off for
                // the next.
                Rlgl.EnableBackfaceCulling();
            }
            Raylib.EndMode3D();
            Raylib.DrawRectangle(23, 57, 398, 130, new Raylib_cs.Color(26, 31, 77, 230));
            DrawTitle(font);
            // Sweeps from 180 down to -36 degrees: 216 of 360, three fifths of a circle, in 36
            // segments.
            Raylib.DrawCircleSector(new Vector2(225, 155), 25, 180, 180 - 216, 36, new Raylib_cs.Color(255, 204, 26, 255));
            // Flushes the queued panel, title and sector now; otherwise EndDrawing would do it and
            // their cost would count as present instead of submit.
            Rlgl.DrawRenderBatchActive();
            var presentStart = Stopwatch.GetTimestamp();
            if (measured) submit += Stopwatch.GetElapsedTime(start, presentStart).TotalSeconds;
            Raylib.EndDrawing();
            if (measured) present += Stopwatch.GetElapsedTime(presentStart).TotalSeconds;
        }
        var wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
    var processCpu = (Environment.CpuUsage.TotalTime - processCpuStart).TotalSeconds;
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        foreach (var texture in textures) Raylib.UnloadTexture(texture);
        foreach (var detail in details.Where(d => d.Brightness.Id != 0))
        {
            Raylib.UnloadTexture(detail.Brightness);
            Raylib.UnloadTexture(detail.Normal);
        }
        Raylib.UnloadFont(font);
        shadows.Dispose();
        shader.Dispose();
        // Only the maps array is freed. UnloadMaterial would also unload the shader and the last
        // mesh's textures, which have already been released above.
        Raylib.MemFree(material.Maps);
        Raylib.CloseWindow();
        var frames = (double)WindowBenchmarks.MeasuredFrames;
        return new BareResult(submit / frames, rolling / frames, present / frames, wall / frames, processCpu / frames, triangles);
    }

    private static bool Rolls(WindowScene scene, int mesh) => mesh >= 1 && mesh <= scene.Rolls.Count;

    /// <summary>The order the meshes are drawn in: as listed, or nearest first along the view as the engine sorts them.</summary>
    private static int[] DrawOrder(WindowScene scene, BareDraws draws)
    {
        // The sort key is the depth of the bounds' centre along the view direction, not the
        // straight distance to the eye.
        var order = Enumerable.Range(0, scene.Meshes.Count).ToArray();
        if (draws == BareDraws.Naive) return order;
        // A stable sort: equal depths keep the scene's order, as in the engine.
        return [.. order.OrderBy(i => Vector3.Dot(scene.Meshes[i].Bounds.Transformed(scene.Worlds[i]).Center - scene.Eye, scene.Forward))];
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
            // Advances are in pixels at the font's base size and are scaled to the drawn 40: at a
            // base of 64, an advance of 32 moves x by 20.
            x += font.Glyphs[index].AdvanceX * 40f / font.BaseSize;
        }
    }

    private static unsafe Raylib_cs.Mesh Upload(Mesh source)
    {
        var n = source.VertexCount;
        // The arrays come from raylib's allocator because UnloadMesh frees them with it. Sizes are
        // in bytes: 12 for a position or normal, 8 for a texture coordinate, 2 for an index, so
        // vertex indices must fit in 16 bits.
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
            // Swapping the last two corners, (0, 1, 2) to (0, 2, 1), reverses the winding, by
            // which back-face culling tells front from back.
            native.Indices[i] = (ushort)source.Triangles[i];
            native.Indices[i + 1] = (ushort)source.Triangles[i + 2];
            native.Indices[i + 2] = (ushort)source.Triangles[i + 1];
        }
        // Uploaded as dynamic because the rolls' buffers are rewritten every frame.
        Raylib.UploadMesh(ref native, true);
        return native;
    }

    private static unsafe void UpdatePositionsAndNormals(Raylib_cs.Mesh native, Vector3[] vertices, Vector3[] normals)
    {
        var n = vertices.Length;
        MemoryMarshal.Cast<Vector3, float>(vertices).CopyTo(new Span<float>(native.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(normals).CopyTo(new Span<float>(native.Normals, n * 3));
        // Buffers 0 and 2 are raylib's slots for positions and normals. The mesh struct is a copy,
        // but its pointers and buffer ids refer to the uploaded mesh; the arrays must hold exactly
        // its vertex count.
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
        // Trilinear filtering needs the mipmap chain, so it is generated first; passing by
        // reference lets raylib record the new level count.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Sampled as the engine samples it: a pattern under a detail crisp, the detail repeated.
        if (source.Sampling == Spindle.TextureSampling.Tiled) Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        // Must follow SetTextureFilter, which sets the magnification filter too. Only
        // magnification becomes nearest; shrunken textures still blend between mipmaps.
        if (source.Sampling == Spindle.TextureSampling.Crisp) Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MAG_FILTER, (int)TextureFilters.Nearest);
        return texture;
    }

#pragma warning restore RS0030
}
