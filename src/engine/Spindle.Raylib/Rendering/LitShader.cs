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
        out vec4 finalColor;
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
            vec3 direct = lightColor * diffuse * directShare;
            vec3 lit = base.rgb * (ambient + direct) + lightColor * shine * diffuse;
            finalColor = vec4(lit, base.a);
        }
        """;

    private static readonly Vector3 SkyAmbient = new(0.44f, 0.46f, 0.52f);
    private static readonly Vector3 GroundAmbient = new(0.26f, 0.24f, 0.23f);

    /// <summary>The part of a full-strength light that reaches a surface facing it; with the sky's ambient a
    /// white surface under a high sun comes out just short of white.</summary>
    private const float DirectShare = 0.6f;

    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int skyAmbient;
    private readonly int groundAmbient;
    private readonly int viewPosition;
    private readonly int directShare;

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

    private void Set(int location, Vector3 value) => RL.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => RL.UnloadShader(Shader);
}
