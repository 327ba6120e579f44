using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Smooths the stair-stepped edges of the 3D world: the world is drawn into a texture of the window's
/// size, which is then copied to the window by a shader that finds each pixel on a contrasting edge, follows the
/// edge both ways to its ends and blends the pixel across it by how near the nearer end is (fast approximate
/// anti-aliasing), kept in a second texture that later frames of the same still picture show as it is; the UI
/// drawn after it stays sharp. On a software GPU four-sample multisampling costs two and a
/// half times the frame, this pass about a quarter more, nearly all of it for drawing the world into a texture
/// rather than the window, whatever the shader does.</summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 lumaWeights = vec3(0.299, 0.587, 0.114);
        // A pixel is on an edge when its neighbourhood spans more than this, absolutely and relative to its
        // brightest: a board's frame against the table is faint, the grain of felt fainter still.
        const float AbsoluteContrast = 0.03;
        const float RelativeContrast = 0.1;
        // How much of a lone bright or dark pixel is blended away.
        const float SubpixelBlending = 0.5;
        const int SearchSteps = 10;
        const float StepLengths[SearchSteps] = float[](1.0, 1.0, 1.0, 1.0, 1.5, 2.0, 2.0, 2.0, 4.0, 8.0);

        float lumaAt(ivec2 at) { return dot(texelFetch(texture0, at, 0).rgb, lumaWeights); }
        float lumaNear(vec2 uv) { return dot(texture(texture0, uv).rgb, lumaWeights); }

        void main()
        {
            // The window's pixels and the texture's texels match one to one, rows bottom up in both.
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec3 centre = texelFetch(texture0, at, 0).rgb;
            float m = dot(centre, lumaWeights);
            float n = lumaAt(at + ivec2(0, 1));
            float s = lumaAt(at + ivec2(0, -1));
            float e = lumaAt(at + ivec2(1, 0));
            float w = lumaAt(at + ivec2(-1, 0));
            float highest = max(max(max(n, s), max(e, w)), m);
            float contrast = highest - min(min(min(n, s), min(e, w)), m);
            if (contrast < max(AbsoluteContrast, RelativeContrast * highest)) { finalColor = vec4(centre, 1.0); return; }

            float ne = lumaAt(at + ivec2(1, 1));
            float nw = lumaAt(at + ivec2(-1, 1));
            float se = lumaAt(at + ivec2(1, -1));
            float sw = lumaAt(at + ivec2(-1, -1));
            float average = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
            float subpixel = smoothstep(0.0, 1.0, clamp(abs(average - m) / contrast, 0.0, 1.0));
            subpixel *= subpixel * SubpixelBlending;

            // The edge runs along the axis across which the brightness changes least.
            float acrossRows = 2.0 * abs(n + s - 2.0 * m) + abs(ne + se - 2.0 * e) + abs(nw + sw - 2.0 * w);
            float acrossColumns = 2.0 * abs(e + w - 2.0 * m) + abs(ne + nw - 2.0 * n) + abs(se + sw - 2.0 * s);
            bool horizontal = acrossRows >= acrossColumns;
            vec2 across = horizontal ? vec2(0.0, texel.y) : vec2(texel.x, 0.0);
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            float positive = horizontal ? n : e;
            float negative = horizontal ? s : w;
            float gradient = abs(positive - m);
            float beyond = positive;
            if (abs(negative - m) > gradient) { gradient = abs(negative - m); beyond = negative; across = -across; }

            // Follow the edge both ways to where it ends; the pixel blends across it by how near the nearer end is.
            vec2 uv = (vec2(at) + 0.5) * texel;
            vec2 onEdge = uv + across * 0.5;
            float edgeLuma = 0.5 * (m + beyond);
            float endThreshold = 0.25 * gradient;
            vec2 forward = onEdge;
            vec2 backward = onEdge;
            float forwardDelta = 0.0;
            float backwardDelta = 0.0;
            bool forwardDone = false;
            bool backwardDone = false;
            for (int i = 0; i < SearchSteps && !(forwardDone && backwardDone); i++)
            {
                if (!forwardDone)
                {
                    forward += along * StepLengths[i];
                    forwardDelta = lumaNear(forward) - edgeLuma;
                    forwardDone = abs(forwardDelta) >= endThreshold;
                }
                if (!backwardDone)
                {
                    backward -= along * StepLengths[i];
                    backwardDelta = lumaNear(backward) - edgeLuma;
                    backwardDone = abs(backwardDelta) >= endThreshold;
                }
            }
            float forwardDistance = horizontal ? forward.x - uv.x : forward.y - uv.y;
            float backwardDistance = horizontal ? uv.x - backward.x : uv.y - backward.y;
            float nearest = min(forwardDistance, backwardDistance);
            float endDelta = forwardDistance <= backwardDistance ? forwardDelta : backwardDelta;
            // Only the side of the edge whose brightness differs from the end's moves towards it.
            float edgeBlend = (endDelta >= 0.0) == (m - edgeLuma >= 0.0) ? 0.0 : 0.5 - nearest / (forwardDistance + backwardDistance);
            finalColor = vec4(texture(texture0, uv + across * max(edgeBlend, subpixel)).rgb, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texel;
    private RenderTexture2D world;
    private RenderTexture2D smoothed;

    public EdgeSmoothing()
    {
        shader = RL.LoadShaderFromMemory(null, FragmentSource);
        if (shader.Id == Rlgl.GetShaderIdDefault()) Log.Error("The edge-smoothing shader did not compile; the world's edges stay stepped.");
        texel = RL.GetShaderLocation(shader, "texel");
    }

    /// <summary>The picture (as its caller tells them apart) kept smoothed by the last <see cref="End"/>; none
    /// before the first or after the window's size changed.</summary>
    public int? HeldPicture { get; private set; }

    /// <summary>Starts drawing into the world's texture, cleared to <paramref name="background"/>; the textures
    /// are made anew when the window's size has changed.</summary>
    public void Begin(Raylib_cs.Color background)
    {
        // A minimised window may report no size at all.
        int width = Math.Max(RL.GetRenderWidth(), 1), height = Math.Max(RL.GetRenderHeight(), 1);
        if (world.Texture.Width != width || world.Texture.Height != height)
        {
            Release();
            world = MakeTarget(width, height);
            smoothed = MakeTarget(width, height);
        }
        RL.BeginTextureMode(world);
        RL.ClearBackground(background);
    }

    /// <summary>Ends the world's drawing, smooths it into the texture kept as <paramref name="picture"/> (none:
    /// kept as nothing to show again) and shows that over the whole window.</summary>
    public void End(int? picture)
    {
        RL.EndTextureMode();
        RL.BeginTextureMode(smoothed);
        var size = new Vector2(1f / world.Texture.Width, 1f / world.Texture.Height);
        RL.SetShaderValue(shader, texel, &size, ShaderUniformDataType.Vec2);
        RL.BeginShaderMode(shader);
        // The shader reads each pixel's own texel, so the copy keeps the texture's rows as they are.
        Cover(world.Texture, flip: false, new Rectangle(0, 0, smoothed.Texture.Width, smoothed.Texture.Height));
        RL.EndShaderMode();
        RL.EndTextureMode();
        HeldPicture = picture;
        Show();
    }

    /// <summary>Shows the kept smoothed picture over the whole window.</summary>
    public void Show() => Cover(smoothed.Texture, flip: true, new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()));

    /// <summary>Draws <paramref name="texture"/> over <paramref name="target"/>, the whole of what is drawn into;
    /// a texture target's rows run from the bottom up, so one drawn into the window is flipped.</summary>
    private static void Cover(Texture2D texture, bool flip, Rectangle target)
    {
        // Every pixel is replaced: blending would only read the target back for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, texture.Width, flip ? -texture.Height : texture.Height);
        RL.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static RenderTexture2D MakeTarget(int width, int height)
    {
        var target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private void Release()
    {
        if (world.Id != 0) RL.UnloadRenderTexture(world);
        if (smoothed.Id != 0) RL.UnloadRenderTexture(smoothed);
        HeldPicture = null;
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(shader);
    }
}
