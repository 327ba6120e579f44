using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>A depth picture of the opaque world as the directional light sees it, fitted around the meshes
/// that cast, so the lit shader can darken what lies behind them: carpets and rolls cast shadows on the board.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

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

    private readonly RenderTexture2D target;
    private readonly Shader depthShader;
    private readonly Raylib_cs.Material depthMaterial;
    private int? renderedState;

    public ShadowMap()
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsAvailable = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var size = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 };
        target = new RenderTexture2D { Id = framebuffer, Texture = size, Depth = size with { Id = depth } };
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
        if (!IsAvailable || !TryFit(casters, out var center, out var radius)) return false;
        if (renderedState == state) return true;
        renderedState = state;
        statistics.ShadowPasses++;
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Transform.LookRotation(direction, up);
        var eye = center - direction * (radius * 2f);
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(rotation));
        float near = radius * 0.5f, far = radius * 3.5f;
        var projection = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

        RL.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        // Carpets are single sheets: both sides must cast.
        Rlgl.DisableBackfaceCulling();
        foreach (var caster in casters) RL.DrawMesh(caster.Native, depthMaterial, Matrix4x4.Transpose(caster.World));
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
        LightViewProjection = view * projection;
        return true;
    }

    /// <summary>Makes the next <see cref="Render"/> draw whatever its state.</summary>
    public void Invalidate() => renderedState = null;

    /// <summary>The sphere around the casters' world boxes.</summary>
    private static bool TryFit(ReadOnlySpan<MeshDraw> casters, out Vector3 center, out float radius)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var caster in casters)
        {
            min = Vector3.Min(min, caster.WorldBox.Min);
            max = Vector3.Max(max, caster.WorldBox.Max);
        }
        center = (min + max) * 0.5f;
        radius = Vector3.Distance(min, max) * 0.5f;
        return radius > 1e-4f && float.IsFinite(radius);
    }

    public void Dispose()
    {
        RL.UnloadShader(depthShader);
        RL.MemFree(depthMaterial.Maps);
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
    }
}
