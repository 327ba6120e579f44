using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Draws the 3D world from a camera over the whole window: the opaque meshes' shadows, the opaque meshes,
/// then transparent ones from far to near without writing depth, then particles; with smoothed edges, when asked,
/// once the picture stands still.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>The light used when a scene has none: high, from the top left of a board seen from above (the
    /// world's +Z up the screen), as painted pictures and shadows take it.</summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, -0.4f));

    private static readonly Vector3 DefaultLightColor = new(0.85f);

    // Up the view axis, so the warm-up's quad (flat in x and z) faces what it is drawn into.
    private static readonly Matrix4x4 WarmUpStanding = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    // What the warm-up's surfaces are made of: only whether they are detailed matters to the GPU.
    private static readonly Material WarmUpSurface = new();

    private readonly GpuResources gpu;
    private readonly LitShader shader = new();
    private readonly ShadowMap shadows = new();
    private readonly EdgeSmoothing? smoothing;
    private readonly Raylib_cs.Material material;
    private readonly List<MeshDraw> opaque = [];
    private readonly List<MeshDraw> transparent = [];
    // Sorting by a comparer object makes a delegate of it at every call; these are made once.
    private readonly Comparison<MeshDraw> farthestFirst = new MeshDraw.FarthestFirst().Compare;
    private readonly Comparison<MeshDraw> nearestFirst = new MeshDraw.NearestFirst().Compare;
    private int? lastPicture;
    private uint warmUpShadows;

    public WorldRenderer(GpuResources gpu, bool smoothEdges)
    {
        this.gpu = gpu;
        if (smoothEdges) smoothing = new EdgeSmoothing();
        material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public void Draw(Camera camera, RenderStatistics statistics)
    {
        var (casters, picture) = Collect(camera.Transform.Position, camera.Transform.Forward);
        Rlgl.DrawRenderBatchActive();
        var (lightDirection, lightColor) = SetLight(camera.Transform.Position);
        var background = QuadBatch.ToRaylib(camera.BackgroundColor);
        picture.Add(lightDirection);
        picture.Add(lightColor);
        picture.Add(camera.ViewMatrix);
        picture.Add(camera.ProjectionMatrix);
        picture.Add(camera.BackgroundColor);
        var still = StillPicture(picture.ToHashCode());
        var smooth = still is not null && smoothing is not null;
        statistics.EdgesSmoothed = smooth;
        statistics.MeshesDrawn = opaque.Count + transparent.Count;
        statistics.TrianglesDrawn = CountTriangles(opaque) + CountTriangles(transparent);
        if (smooth && smoothing!.HeldPicture == still)
        {
            // Nothing changed since this picture was smoothed: it is shown again as it was.
            smoothing.Show();
            opaque.Clear();
            transparent.Clear();
            return;
        }
        casters.Add(lightDirection);
        var shadowed = shadows.Render(lightDirection, CollectionsMarshal.AsSpan(opaque), casters.ToHashCode(), statistics);
        shader.SetShadows(shadowed ? shadows.DepthTexture : 0, shadows.LightViewProjection);
        if (smooth) smoothing!.Begin(background);
        else RL.ClearBackground(background);
        BeginCamera(camera);
        foreach (var draw in opaque) DrawMesh(draw);
        Rlgl.DisableDepthMask();
        foreach (var draw in transparent) DrawMesh(draw);
        Rlgl.EnableDepthMask();
        statistics.ParticlesDrawn = ParticleRenderer.Draw(camera);
        RL.EndMode3D();
        if (smooth) smoothing!.End(still);
        opaque.Clear();
        transparent.Clear();
    }

    /// <summary>The picture when it is the last frame's: nothing in it moved or changed and no particle flies;
    /// none otherwise. Smoothing waits for a still picture: on a software GPU it adds a quarter to a frame, and
    /// while carpets move the eye follows them, not the steps of the edges. A still picture is smoothed once and
    /// then shown again until it changes, which costs less than drawing it.</summary>
    private int? StillPicture(int picture)
    {
        var still = picture == lastPicture && !ParticleRenderer.AnyLive();
        lastPicture = picture;
        return still ? picture : null;
    }

    /// <summary>Casts <paramref name="quad"/> into a small shadow map of the warm-up's own (the frame's is left as it is),
    /// for <see cref="WarmUpSurfaces"/> to draw with; call outside a texture target: it ends the one bound.</summary>
    public void BeginWarmUp(Raylib_cs.Mesh quad) => warmUpShadows = shadows.WarmUp(quad, WarmUpStanding);

    /// <summary>Draws <paramref name="quad"/> with each of <paramref name="textures"/> in every way a frame can into
    /// what is drawn into now (the window or a texture target): opaque and transparent, without shadows or, after
    /// <see cref="BeginWarmUp"/>, with them.</summary>
    public void WarmUpSurfaces(ReadOnlySpan<GpuTexture> textures, WovenWarmUp woven, Raylib_cs.Mesh quad, bool shadowed)
    {
        if (shadowed && warmUpShadows == 0) return;
        Rlgl.DrawRenderBatchActive();
        shader.SetShadows(shadowed ? warmUpShadows : 0, Matrix4x4.Identity);
        DrawWarmUpPass(textures, woven, quad, WarmUpStanding);
        shader.SetShadows(0, Matrix4x4.Identity);
    }

    /// <summary>Smooths a frame into the window once, which the frame's own drawing covers.</summary>
    public void WarmUpSmoothing()
    {
        if (smoothing is null) return;
        smoothing.Begin(new Raylib_cs.Color(0, 0, 0, 255));
        smoothing.End(picture: null);
    }

    /// <summary>Releases the warm-up's shadow map.</summary>
    public void EndWarmUp()
    {
        shadows.EndWarmUp();
        warmUpShadows = 0;
    }

    private void DrawWarmUpPass(ReadOnlySpan<GpuTexture> textures, WovenWarmUp woven, Raylib_cs.Mesh quad, Matrix4x4 world)
    {
        shader.SetFrame(DefaultLightDirection, Vector3.One, -Vector3.UnitZ);
        GpuWarmup.BeginFlatPass();
        foreach (var writesDepth in (ReadOnlySpan<bool>)[true, false])
        {
            if (!writesDepth) Rlgl.DisableDepthMask();
            shader.SetSurface(WarmUpSurface, detailed: false);
            foreach (var texture in textures) DrawWarmUp(texture.Native, quad, world);
            DrawWarmUp(GpuResources.White, quad, world);
            shader.SetSurface(WarmUpSurface, detailed: true);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = woven.Detail.Brightness;
            material.Maps[(int)MaterialMapIndex.Normal].Texture = woven.Detail.Normal;
            foreach (var pattern in woven.Patterns) DrawWarmUp(pattern.Native, quad, world);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
            material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void DrawWarmUp(Texture2D texture, Raylib_cs.Mesh quad, Matrix4x4 world)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        RL.DrawMesh(quad, material, Matrix4x4.Transpose(world));
    }

    /// <summary>Brings the live renderers' meshes up to date on the GPU and sorts them into opaque and
    /// transparent. Answers a hash of what the opaque ones are and where, so the shadow map knows when nothing
    /// that casts has changed, and one of every draw with its surface, so a still picture can be told.</summary>
    private (HashCode Casters, HashCode Picture) Collect(Vector3 eye, Vector3 forward)
    {
        var casters = new HashCode();
        var picture = new HashCode();
        var renderers = Renderables.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { } mesh || !gpu.TryGetMesh(mesh, out var native)) continue;
            var world = renderer.Transform.LocalToWorldMatrix;
            var box = mesh.Bounds.Transformed(world);
            var surface = renderer.Material;
            // Looked up for every draw, also for a picture shown again without drawing: its copies stay in use.
            var albedo = gpu.GetTexture(surface.Texture);
            var detail = Detail(surface);
            if (surface.Transparent)
                transparent.Add(new MeshDraw(native, world, box, surface, Vector3.DistanceSquared(box.Center, eye), Albedo: albedo, Detail: detail));
            else
            {
                opaque.Add(new MeshDraw(native, world, box, surface, Depth: Vector3.Dot(box.Center - eye, forward), Sequence: opaque.Count, Albedo: albedo, Detail: detail));
                casters.Add(RuntimeHelpers.GetHashCode(mesh));
                casters.Add(mesh.Version);
                casters.Add(world);
            }
            picture.Add(RuntimeHelpers.GetHashCode(mesh));
            picture.Add(mesh.Version);
            picture.Add(world);
            AddSurface(ref picture, surface);
        }
        transparent.Sort(farthestFirst);
        opaque.Sort(nearestFirst);
        return (casters, picture);
    }

    /// <summary>The GPU copies of the surface's detail and its normal map, or none (ids 0) unless it has both.</summary>
    private DetailMaps Detail(Material surface)
    {
        if (surface.Detail is not { } detail || surface.DetailNormal is not { } normal) return default;
        return new DetailMaps(gpu.GetTexture(detail), gpu.GetTexture(normal));
    }

    private static void AddSurface(ref HashCode picture, Material surface)
    {
        picture.Add(surface.Color);
        picture.Add(surface.Gloss);
        picture.Add(surface.Sheen);
        picture.Add(surface.Transparent);
        picture.Add(surface.TwoSided);
        AddTexture(ref picture, surface.Texture);
        AddTexture(ref picture, surface.Detail);
        AddTexture(ref picture, surface.DetailNormal);
        picture.Add(surface.DetailTiling);
    }

    private static void AddTexture(ref HashCode picture, Texture? texture)
    {
        if (texture is null) return;
        picture.Add(RuntimeHelpers.GetHashCode(texture));
        picture.Add(texture.Version);
        picture.Add(texture.Sampling);
    }

    private static int CountTriangles(List<MeshDraw> draws)
    {
        var triangles = 0;
        foreach (var draw in draws) triangles += draw.Native.TriangleCount;
        return triangles;
    }

    private static void BeginCamera(Camera camera)
    {
        // The camera's matrices are for row vectors; their memory order is the column-major order OpenGL reads.
        var projection = camera.ProjectionMatrix;
        var view = camera.ViewMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sets the frame's light on the shader and answers the direction it travels in and its colour.</summary>
    private (Vector3 Direction, Vector3 Color) SetLight(Vector3 eye)
    {
        var lights = Renderables.Lights;
        if (lights.Count == 0)
        {
            shader.SetFrame(DefaultLightDirection, DefaultLightColor, eye);
            return (DefaultLightDirection, DefaultLightColor);
        }
        var light = lights[0];
        var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        shader.SetFrame(light.Direction, color, eye);
        return (light.Direction, color);
    }

    private void DrawMesh(in MeshDraw draw)
    {
        var surface = draw.Surface;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Albedo;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = QuadBatch.ToRaylib(surface.Color);
        // raylib binds a map's texture to the unit of its index, where the shader reads it, only when it has one.
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = draw.Detail.Brightness;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = draw.Detail.Normal;
        shader.SetSurface(surface, draw.Detail.Brightness.Id != 0);
        if (surface.TwoSided) Rlgl.DisableBackfaceCulling();
        // raylib reads matrices for column vectors: the transpose of the engine's row-vector matrix.
        RL.DrawMesh(draw.Native, material, Matrix4x4.Transpose(draw.World));
        if (surface.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        smoothing?.Dispose();
        shadows.Dispose();
        shader.Dispose();
        // The material's maps are raylib's; its shader is the lit shader, released above.
        RL.MemFree(material.Maps);
    }
}
