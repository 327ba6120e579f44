using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Smooths the stair-stepped edges of the 3D world: the world is drawn into a texture of the window's
/// size, which is then copied to the window by a shader that blends each pixel on a contrasting edge along the
/// edge (fast approximate anti-aliasing); the UI drawn after it stays sharp. On a software GPU four-sample
/// multisampling costs two and a half times the frame, this pass a quarter to a half more.</summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 luma = vec3(0.299, 0.587, 0.114);

        void main()
        {
            // The window's pixels and the texture's texels match one to one, rows bottom up in both.
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, at, 0).rgb;
            float lm = dot(m, luma);
            float nw = dot(texelFetch(texture0, at + ivec2(-1, 1), 0).rgb, luma);
            float ne = dot(texelFetch(texture0, at + ivec2(1, 1), 0).rgb, luma);
            float sw = dot(texelFetch(texture0, at + ivec2(-1, -1), 0).rgb, luma);
            float se = dot(texelFetch(texture0, at + ivec2(1, -1), 0).rgb, luma);
            float lowest = min(lm, min(min(nw, ne), min(sw, se)));
            float highest = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat areas and the fine grain of a texture are left as they are.
            if (highest - lowest < max(0.06, highest * 0.15)) { finalColor = vec4(m, 1.0); return; }
            vec2 uv = (vec2(at) + 0.5) * texel;
            vec2 along = vec2(nw + ne - sw - se, nw + sw - ne - se);
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + reduce), -8.0, 8.0) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - along / 6.0).rgb + texture(texture0, uv + along / 6.0).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
            float lw = dot(wide, luma);
            finalColor = vec4(lw < lowest || lw > highest ? near : wide, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texel;
    private RenderTexture2D target;

    public EdgeSmoothing()
    {
        shader = RL.LoadShaderFromMemory(null, FragmentSource);
        if (shader.Id == Rlgl.GetShaderIdDefault()) Log.Error("The edge-smoothing shader did not compile; the world's edges stay stepped.");
        texel = RL.GetShaderLocation(shader, "texel");
    }

    /// <summary>Starts drawing into the world's texture, cleared to <paramref name="background"/>; made anew when
    /// the window's size has changed.</summary>
    public void Begin(Raylib_cs.Color background)
    {
        // A minimised window may report no size at all.
        int width = Math.Max(RL.GetRenderWidth(), 1), height = Math.Max(RL.GetRenderHeight(), 1);
        if (target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        RL.BeginTextureMode(target);
        RL.ClearBackground(background);
    }

    /// <summary>Ends the world's drawing and copies it, smoothed, over the whole window.</summary>
    public void End()
    {
        RL.EndTextureMode();
        var size = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
        RL.SetShaderValue(shader, texel, &size, ShaderUniformDataType.Vec2);
        RL.BeginShaderMode(shader);
        // Every pixel is replaced: blending would only read the window back for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A texture target's rows run from the bottom up.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var screen = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.DrawTexturePro(target.Texture, source, screen, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        RL.UnloadShader(shader);
    }
}
