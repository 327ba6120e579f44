using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>The GLSL 330 shader of the 3D world: texture × material colour × vertex colour, lit by one
/// directional light and a soft hemisphere of ambient light (brighter from the sky than from the ground).</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float directShare;
        uniform mat4 lightViewProjection;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        out vec4 finalColor;

        // 1 where the light reaches the point, 0 in full shadow; a 3 × 3 filter softens the edges.
        float Lit(vec3 n, vec3 toLight)
        {
            if (shadowStrength <= 0.0) return 1.0;
            vec4 clip = lightViewProjection * vec4(fragPosition + n * 0.01, 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, toLight)), 0.001);
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * texel).r ? 0.0 : 1.0;
            return mix(1.0, lit / 9.0, shadowStrength);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toView = normalize(viewPosition - fragPosition);
            float shine = pow(max(dot(n, normalize(toLight + toView)), 0.0), 32.0) * 0.12;
            float lit = diffuse > 0.0 ? Lit(n, toLight) : 1.0;
            vec3 direct = lightColor * diffuse * directShare * lit;
            vec3 color = base.rgb * (ambient + direct) + lightColor * shine * diffuse * lit;
            finalColor = vec4(color, base.a);
        }
        """;

    private static readonly Vector3 SkyAmbient = new(0.44f, 0.46f, 0.52f);
    private static readonly Vector3 GroundAmbient = new(0.26f, 0.24f, 0.23f);

    /// <summary>The part of a full-strength light that reaches a surface facing it; with the sky's ambient a
    /// white surface under a high sun comes out just short of white.</summary>
    private const float DirectShare = 0.6f;

    /// <summary>How much of the direct light a shadow takes away; the sky still lights what lies in it.</summary>
    private const float ShadowStrength = 0.85f;

    /// <summary>A texture unit raylib's meshes and batches leave alone (they use the first few).</summary>
    private const int ShadowTextureSlot = 7;

    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int skyAmbient;
    private readonly int groundAmbient;
    private readonly int viewPosition;
    private readonly int directShare;
    private readonly int lightViewProjection;
    private readonly int shadowMap;
    private readonly int shadowStrength;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == Rlgl.GetShaderIdDefault()) Log.Error("The lit shader did not compile; the world is drawn unlit.");
        lightDirection = RL.GetShaderLocation(Shader, "lightDirection");
        lightColor = RL.GetShaderLocation(Shader, "lightColor");
        skyAmbient = RL.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = RL.GetShaderLocation(Shader, "groundAmbient");
        viewPosition = RL.GetShaderLocation(Shader, "viewPosition");
        directShare = RL.GetShaderLocation(Shader, "directShare");
        lightViewProjection = RL.GetShaderLocation(Shader, "lightViewProjection");
        shadowMap = RL.GetShaderLocation(Shader, "shadowMap");
        shadowStrength = RL.GetShaderLocation(Shader, "shadowStrength");
    }

    public Shader Shader { get; }

    /// <summary>Sets what stays the same for the whole frame: the light (travelling along
    /// <paramref name="direction"/>) and the camera position.</summary>
    public void SetFrame(Vector3 direction, Vector3 color, Vector3 camera)
    {
        Set(lightDirection, direction);
        Set(lightColor, color);
        Set(skyAmbient, SkyAmbient);
        Set(groundAmbient, GroundAmbient);
        Set(viewPosition, camera);
        var share = DirectShare;
        RL.SetShaderValue(Shader, directShare, &share, ShaderUniformDataType.Float);
    }

    /// <summary>Shadows from <paramref name="depthTexture"/> (seen through <paramref name="worldToLight"/>, row
    /// vectors), or none when <paramref name="depthTexture"/> is 0.</summary>
    public void SetShadows(uint depthTexture, Matrix4x4 worldToLight)
    {
        var strength = depthTexture == 0 ? 0f : ShadowStrength;
        RL.SetShaderValue(Shader, shadowStrength, &strength, ShaderUniformDataType.Float);
        if (depthTexture == 0) return;
        RL.SetShaderValueMatrix(Shader, lightViewProjection, Matrix4x4.Transpose(worldToLight));
        var slot = ShadowTextureSlot;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
        RL.SetShaderValue(Shader, shadowMap, &slot, ShaderUniformDataType.Int);
    }

    private void Set(int location, Vector3 value) => RL.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => RL.UnloadShader(Shader);
}
