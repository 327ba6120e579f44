using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>A depth picture of the opaque world as the directional light sees it, fitted around the meshes
/// that cast, so the lit shader can darken what lies behind them: carpets and rolls cast shadows on the board.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along each side. The lit shader's filter spreads an edge over four texels, so this sets
    /// how soft shadows are: about 6 cm on a board 8 units across.</summary>
    public const int Size = 512;

    private const int FilterMarginTexels = 4;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    private const int WarmUpSize = 16;

    private readonly RenderTexture2D target;
    private readonly Shader depthShader;
    private readonly Raylib_cs.Material depthMaterial;
    private int? renderedState;
    private RenderTexture2D warmUpTarget;

    public ShadowMap()
    {
        (target, IsAvailable) = MakeTarget(Size);
        if (!IsAvailable) Log.Warning("The shadow map's framebuffer is not supported here; the world is drawn without shadows.");

        depthShader = RL.LoadShaderFromMemory(DepthVertex, DepthFragment);
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>Whether this GPU can render the shadow map at all.</summary>
    public bool IsAvailable { get; }

    /// <summary>The depth texture of the last <see cref="Render"/>.</summary>
    public uint DepthTexture => target.Depth.Id;

    /// <summary>World to the light's clip space (row vectors), as of the last <see cref="Render"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Renders the depth of <paramref name="casters"/> along <paramref name="lightDirection"/>, unless
    /// <paramref name="state"/> (a hash of the casters and the light) is the one last rendered; false when
    /// there is nothing to cast a shadow.</summary>
    public bool Render(Vector3 lightDirection, ReadOnlySpan<MeshDraw> casters, int state, RenderStatistics statistics)
    {
        if (!IsAvailable || !TryFit(Vector3.Normalize(lightDirection), casters, out var worldToLight)) return false;
        if (renderedState == state) return true;
        renderedState = state;
        statistics.ShadowPasses++;

        RL.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&worldToLight.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        // Carpets are single sheets: both sides must cast.
        Rlgl.DisableBackfaceCulling();
        foreach (var caster in casters) RL.DrawMesh(caster.Native, depthMaterial, Matrix4x4.Transpose(caster.World));
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
        LightViewProjection = worldToLight;
        return true;
    }

    /// <summary>Casts <paramref name="quad"/> with the depth program into a small map of the same kind, which this
    /// one's picture is left out of, so that the GPU compiles what a shadow pass needs; answers that map's depth
    /// texture for the lit shader to be drawn with once, or 0 without shadows here. Release it with
    /// <see cref="EndWarmUp"/>.</summary>
    public uint WarmUp(Raylib_cs.Mesh quad, Matrix4x4 world)
    {
        if (!IsAvailable) return 0;
        (warmUpTarget, _) = MakeTarget(WarmUpSize);
        RL.BeginTextureMode(warmUpTarget);
        Rlgl.ClearScreenBuffers();
        GpuWarmup.BeginFlatPass();
        RL.DrawMesh(quad, depthMaterial, Matrix4x4.Transpose(world));
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
        return warmUpTarget.Depth.Id;
    }

    /// <summary>Releases the map of <see cref="WarmUp"/>.</summary>
    public void EndWarmUp()
    {
        if (warmUpTarget.Id == 0) return;
        Release(warmUpTarget);
        warmUpTarget = default;
    }

    // A framebuffer of a depth texture alone: what the light sees is only how far.
    private static (RenderTexture2D Target, bool Complete) MakeTarget(int size)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 };
        return (new RenderTexture2D { Id = framebuffer, Texture = texture, Depth = texture with { Id = depth } }, complete);
    }

    private static void Release(RenderTexture2D target)
    {
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
    }

    /// <summary>An orthographic view along <paramref name="direction"/> that just holds the casters' world boxes
    /// (and a margin for the shader's filter), its sides turned with the world's X axis so a board's rectangle
    /// fills it.</summary>
    private static bool TryFit(Vector3 direction, ReadOnlySpan<MeshDraw> casters, out Matrix4x4 worldToLight)
    {
        worldToLight = default;
        var across = MathF.Abs(direction.X) > 0.99f ? Vector3.UnitZ : Vector3.UnitX;
        var right = Vector3.Normalize(across - direction * Vector3.Dot(across, direction));
        var up = Vector3.Cross(direction, right);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var caster in casters)
        {
            var box = caster.WorldBox;
            for (var corner = 0; corner < 8; corner++)
            {
                var point = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                var inLight = new Vector3(Vector3.Dot(point, right), Vector3.Dot(point, up), Vector3.Dot(point, direction));
                min = Vector3.Min(min, inLight);
                max = Vector3.Max(max, inLight);
            }
        }
        var extent = max - min;
        var side = MathF.Max(extent.X, extent.Y);
        if (!(side > 1e-4f) || !float.IsFinite(side)) return false;
        // The filter reads two texels beyond a point, and what lies at the map's very edge must still be inside.
        var margin = new Vector3(side * FilterMarginTexels / Size, side * FilterMarginTexels / Size, side * 0.01f + 0.01f);
        min -= margin;
        max += margin;
        var scale = new Vector3(2f) / (max - min);
        var center = (min + max) * 0.5f;
        worldToLight = new Matrix4x4(
            right.X * scale.X, up.X * scale.Y, direction.X * scale.Z, 0,
            right.Y * scale.X, up.Y * scale.Y, direction.Y * scale.Z, 0,
            right.Z * scale.X, up.Z * scale.Y, direction.Z * scale.Z, 0,
            -center.X * scale.X, -center.Y * scale.Y, -center.Z * scale.Z, 1);
        return true;
    }

    public void Dispose()
    {
        RL.UnloadShader(depthShader);
        RL.MemFree(depthMaterial.Maps);
        EndWarmUp();
        Release(target);
    }
}
