using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Draws the 3D world from a camera: the opaque meshes' shadows, the opaque meshes, then transparent
/// ones from far to near without writing depth, then particles.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>The light used when a scene has none: from above, a little from the front and the left.</summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

    private readonly GpuResources gpu;
    private readonly LitShader shader = new();
    private readonly ShadowMap shadows = new();
    private readonly Raylib_cs.Material material;
    private readonly List<MeshDraw> opaque = [];
    private readonly List<MeshDraw> transparent = [];
    private readonly MeshDraw.FarthestFirst farthestFirst = new();

    public WorldRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public void Draw(Camera camera, RenderStatistics statistics)
    {
        var casters = Collect(camera.Transform.Position);
        Rlgl.DrawRenderBatchActive();
        var lightDirection = SetLight(camera.Transform.Position);
        casters.Add(lightDirection);
        var shadowed = shadows.Render(lightDirection, CollectionsMarshal.AsSpan(opaque), casters.ToHashCode(), statistics);
        shader.SetShadows(shadowed ? shadows.DepthTexture : 0, shadows.LightViewProjection);
        BeginCamera(camera);
        foreach (var draw in opaque) DrawMesh(draw);
        Rlgl.DisableDepthMask();
        foreach (var draw in transparent) DrawMesh(draw);
        Rlgl.EnableDepthMask();
        statistics.MeshesDrawn = opaque.Count + transparent.Count;
        statistics.ParticlesDrawn = ParticleRenderer.Draw(camera);
        RL.EndMode3D();
        opaque.Clear();
        transparent.Clear();
    }

    /// <summary>Brings the live renderers' meshes up to date on the GPU and sorts them into opaque and
    /// transparent. Answers a hash of what the opaque ones are and where, so the shadow map knows when
    /// nothing that casts has changed.</summary>
    private HashCode Collect(Vector3 eye)
    {
        var casters = new HashCode();
        var renderers = Renderables.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { } mesh || !gpu.TryGetMesh(mesh, out var native)) continue;
            var world = renderer.Transform.LocalToWorldMatrix;
            var box = mesh.Bounds.Transformed(world);
            if (renderer.Material.Transparent)
                transparent.Add(new MeshDraw(native, world, box, renderer.Material, Vector3.DistanceSquared(box.Center, eye)));
            else
            {
                opaque.Add(new MeshDraw(native, world, box, renderer.Material));
                casters.Add(RuntimeHelpers.GetHashCode(mesh));
                casters.Add(mesh.Version);
                casters.Add(world);
            }
        }
        transparent.Sort(farthestFirst);
        return casters;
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

    /// <summary>Sets the frame's light on the shader and answers the direction it travels in.</summary>
    private Vector3 SetLight(Vector3 eye)
    {
        var lights = Renderables.Lights;
        if (lights.Count == 0)
        {
            shader.SetFrame(DefaultLightDirection, new Vector3(0.85f), eye);
            return DefaultLightDirection;
        }
        var light = lights[0];
        var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        shader.SetFrame(light.Direction, color, eye);
        return light.Direction;
    }

    private void DrawMesh(in MeshDraw draw)
    {
        var surface = draw.Surface;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(surface.Texture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = QuadBatch.ToRaylib(surface.Color);
        if (surface.TwoSided) Rlgl.DisableBackfaceCulling();
        // raylib reads matrices for column vectors: the transpose of the engine's row-vector matrix.
        RL.DrawMesh(draw.Native, material, Matrix4x4.Transpose(draw.World));
        if (surface.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        shadows.Dispose();
        shader.Dispose();
        // The material's maps are raylib's; its shader is the lit shader, released above.
        RL.MemFree(material.Maps);
    }
}
