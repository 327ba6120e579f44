using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Draws the 3D world from a camera: opaque meshes first, then transparent ones from far to near
/// without writing depth, then particles.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>The light used when a scene has none: from above, a little from the front and the left.</summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

    private readonly GpuResources gpu;
    private readonly LitShader shader = new();
    private readonly ShadowMap shadows = new();
    private readonly Raylib_cs.Material material;
    private readonly List<TransparentDraw> transparent = [];
    private readonly TransparentDraw.FarthestFirst farthestFirst = new();

    public WorldRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public void Draw(Camera camera, RenderStatistics statistics)
    {
        var renderers = Renderables.MeshRenderers;
        Rlgl.DrawRenderBatchActive();
        var lightDirection = SetLight(camera.Transform.Position);
        var shadowed = shadows.Render(lightDirection, renderers, gpu);
        shader.SetShadows(shadowed ? shadows.DepthTexture : 0, shadows.LightViewProjection);
        BeginCamera(camera);
        transparent.Clear();
        var eye = camera.Transform.Position;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { } mesh) continue;
            if (renderer.Material.Transparent)
            {
                var center = Vector3.Transform(mesh.Bounds.Center, renderer.Transform.LocalToWorldMatrix);
                transparent.Add(new TransparentDraw(renderer, Vector3.DistanceSquared(center, eye)));
                continue;
            }
            if (DrawMesh(renderer, mesh)) statistics.MeshesDrawn++;
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(farthestFirst);
            Rlgl.DisableDepthMask();
            foreach (var draw in transparent)
                if (DrawMesh(draw.Renderer, draw.Renderer.Mesh!)) statistics.MeshesDrawn++;
            Rlgl.EnableDepthMask();
        }
        transparent.Clear();
        statistics.ParticlesDrawn = ParticleRenderer.Draw(camera);
        RL.EndMode3D();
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

    private bool DrawMesh(MeshRenderer renderer, Mesh mesh)
    {
        if (!gpu.TryGetMesh(mesh, out var native)) return false;
        var surface = renderer.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(surface.Texture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = QuadBatch.ToRaylib(surface.Color);
        if (surface.TwoSided) Rlgl.DisableBackfaceCulling();
        // raylib reads matrices for column vectors: the transpose of the engine's row-vector matrix.
        RL.DrawMesh(native, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
        if (surface.TwoSided) Rlgl.EnableBackfaceCulling();
        return true;
    }

    public void Dispose()
    {
        shadows.Dispose();
        shader.Dispose();
        // The material's maps are raylib's; its shader is the lit shader, released above.
        RL.MemFree(material.Maps);
    }

    private readonly record struct TransparentDraw(MeshRenderer Renderer, float DistanceSquared)
    {
        public sealed class FarthestFirst : IComparer<TransparentDraw>
        {
            public int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
        }
    }
}
