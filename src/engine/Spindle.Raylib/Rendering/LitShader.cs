/*
 * Draws the lit world through one GLSL program, compiled in the constructor, which also looks up
 * the uniform locations the setters write to. SetFrame writes the light and camera, SetShadows the
 * shadow map and its measures, and SetSurface the values that differ between meshes; a mesh drawn
 * with Shader is then shaded by whatever was set last. Uniforms keep their values in the GL
 * program between draws, so gloss, sheen and detail scale are remembered here and sent only on
 * change. SetShadows expects a depth texture and matrix that belong together, as ShadowMap's
 * DepthTexture and LightViewProjection do. Everything here needs raylib's window and GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>The GLSL 330 shader of the 3D world: texture × material colour × vertex colour, lit by one
/// directional light and a soft hemisphere of ambient light (brighter from the sky than from the ground). A surface
/// with a detail has it tiled over its texture, brightening and tilting the light's normal knot by knot.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The inputs and matrices carry raylib's default names, which is how raylib finds and fills
    /// them when it draws a mesh; renaming one cuts it off without an error. The normal is given w
    /// = 0 so that translation can't move it, and goes through matNormal, the inverse transpose of
    /// matModel, so that it stays perpendicular to a surface scaled unevenly.
    /// </summary>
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

    /// <summary>
    /// Normals flip on back faces, so single sheets are lit from both sides. Shadows use the
    /// geometric normal, not the detail's, so knots don't disturb the lookup. The depth compared is
    /// pulled towards the light by 1.5 texels plus 2 per unit of slope, to stop surfaces shading
    /// themselves: 3.5 texels for light at 45°, at most 11.5 near grazing, since the divisor stops
    /// at 0.2. The 4 × 4 weights sum to 3 × 3, hence the division by 9. At contact, full shadow
    /// leaves 0.55 of the ambient light. A detail value of 0.5 is neutral, being doubled.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform float detailScale;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float directShare;
        uniform float gloss;
        uniform float sheen;
        uniform mat4 lightViewProjection;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform vec2 shadowScale;
        out vec4 finalColor;

        const float contactReach = 0.12;
        const float contactStrength = 0.45;

        // x: the share of the light that reaches the point, 0 in full shadow; y: how much of the sky's light is
        // left near what shades it, darker the closer that is. Each of the 4 × 4 texels around the point is
        // compared with its depth and weighted as nine bilinear lookups would weigh it: the edge runs smoothly
        // over four texels, with neither steps nor noise.
        vec2 Shadow(vec3 n, vec3 toLight)
        {
            if (shadowStrength <= 0.0) return vec2(1.0);
            float texelSize = shadowScale.x, depthRange = shadowScale.y;
            vec3 p = (lightViewProjection * vec4(fragPosition + n * texelSize, 1.0)).xyz * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return vec2(1.0);
            float slope = sqrt(max(1.0 - dot(n, toLight) * dot(n, toLight), 0.0)) / max(dot(n, toLight), 0.2);
            float receiver = p.z - texelSize * (1.5 + 2.0 * slope) / depthRange;
            vec2 t = p.xy * vec2(textureSize(shadowMap, 0)) - 0.5;
            ivec2 first = ivec2(floor(t)) - 1;
            vec2 f = t - floor(t);
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            // Where the block's four corners agree, it lies wholly in the light or in the shadow (what casts here
            // is far wider than four texels): most of a frame is done with four reads instead of sixteen.
            vec4 corners = vec4(texelFetch(shadowMap, first, 0).r, texelFetch(shadowMap, first + ivec2(3, 0), 0).r,
                texelFetch(shadowMap, first + ivec2(0, 3), 0).r, texelFetch(shadowMap, first + ivec2(3, 3), 0).r);
            vec4 behind = step(corners, vec4(receiver - 1e-7));
            float agreeing = dot(behind, vec4(1.0));
            if (agreeing == 0.0) return vec2(1.0);
            if (agreeing == 4.0)
            {
                float whole = (receiver - dot(corners, vec4(0.25))) * depthRange;
                return vec2(1.0 - shadowStrength, 1.0 - contactStrength * exp(-whole / contactReach));
            }
            float shaded = 0.0, blocker = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    float depth = texelFetch(shadowMap, first + ivec2(x, y), 0).r;
                    float w = depth < receiver ? wx[x] * wy[y] : 0.0;
                    shaded += w;
                    blocker += w * depth;
                }
            if (shaded <= 0.0) return vec2(1.0);
            float distance = (receiver - blocker / shaded) * depthRange;
            shaded /= 9.0;
            return vec2(1.0 - shaded * shadowStrength, 1.0 - shaded * contactStrength * exp(-distance / contactReach));
        }

        // The surface's frame along the detail's axes, from how position and detail coordinates change between
        // neighbouring pixels: no tangents in the mesh, and right on a carpet however its roll bends it.
        mat3 DetailFrame(vec3 n, vec2 uv)
        {
            vec3 dx = dFdx(fragPosition), dy = dFdy(fragPosition);
            vec2 ux = dFdx(uv), uy = dFdy(uv);
            vec3 yPerp = cross(dy, n), xPerp = cross(n, dx);
            vec3 t = yPerp * ux.x + xPerp * uy.x;
            vec3 b = yPerp * ux.y + xPerp * uy.y;
            return mat3(t, b, n * sqrt(max(max(dot(t, t), dot(b, b)), 1e-30)));
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = -normalize(lightDirection);
            float facing = max(dot(n, toLight), 0.0);
            vec3 lit = n;
            if (detailScale > 0.0)
            {
                // One repeat of the detail every so many texels of the texture: the knots follow its pixels.
                vec2 knots = fragTexCoord * vec2(textureSize(texture0, 0)) * detailScale;
                base.rgb *= texture(texture1, knots).r * 2.0;
                lit = normalize(DetailFrame(n, knots) * (texture(texture2, knots).xyz * 2.0 - 1.0));
            }
            float diffuse = max(dot(lit, toLight), 0.0);
            vec3 toView = normalize(viewPosition - fragPosition);
            vec2 shadow = facing > 0.0 ? Shadow(n, toLight) : vec2(1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, lit.y * 0.5 + 0.5) * shadow.y;
            // Both highlights are skipped where the surface has none: on a software renderer every fragment's
            // instructions count, and most surfaces have one of them at most.
            float shine = gloss > 0.0 ? pow(max(dot(lit, normalize(toLight + toView)), 0.0), 32.0) * gloss : 0.0;
            // Fibres seen edge-on catch the light along a silhouette, softly and whatever the light's angle.
            float edgeOn = 1.0 - max(dot(n, toView), 0.0);
            float rim = sheen > 0.0 ? edgeOn * edgeOn * edgeOn * sheen : 0.0;
            vec3 direct = lightColor * diffuse * directShare * shadow.x;
            vec3 color = base.rgb * (ambient + direct + lightColor * rim * (0.35 + 0.65 * diffuse * shadow.x))
                + lightColor * shine * diffuse * shadow.x;
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The shader blends from ground to sky by the normal's Y: straight up takes this colour whole,
    /// straight down the ground's, and a vertical wall the mean of both, (0.35, 0.35, 0.375).
    /// </summary>
    private static readonly Vector3 SkyAmbient = new(0.44f, 0.46f, 0.52f);
    private static readonly Vector3 GroundAmbient = new(0.26f, 0.24f, 0.23f);

    /// <summary>The part of a full-strength light that reaches a surface facing it; with the sky's ambient a
    /// white surface under a high sun comes out just short of white.</summary>
    private const float DirectShare = 0.6f;

    /// <summary>How much of the direct light a shadow takes away; the sky still lights what lies in it.</summary>
    private const float ShadowStrength = 0.85f;

    /// <summary>A texture unit raylib's meshes and batches leave alone (they use the first few).</summary>
    private const int ShadowTextureSlot = 7;

    /// <summary>
    /// Uniform locations, looked up once because asking by name on every set would be slow. raylib
    /// answers -1 for a name the program lacks, and GL ignores a write to location -1.
    /// </summary>
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int skyAmbient;
    private readonly int groundAmbient;
    private readonly int viewPosition;
    private readonly int directShare;
    private readonly int lightViewProjection;
    private readonly int shadowMap;
    private readonly int shadowStrength;
    private readonly int shadowScale;
    private readonly int gloss;
    private readonly int sheen;
    private readonly int detailScale;
    /// <summary>
    /// What the program's three surface uniforms hold now. NaN differs from every number, so the
    /// first SetSurface sends all three, even zeros. Code that writes these uniforms by another way
    /// must update these fields too, or a needed change is skipped.
    /// </summary>
    private float currentGloss = float.NaN;
    private float currentSheen = float.NaN;
    private float currentDetailScale = float.NaN;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        // When compiling or linking fails raylib hands back its default shader, so comparing ids
        // is the test for failure. The lookups below then find none of these names, and the
        // setters run without effect.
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
        shadowScale = RL.GetShaderLocation(Shader, "shadowScale");
        gloss = RL.GetShaderLocation(Shader, "gloss");
        sheen = RL.GetShaderLocation(Shader, "sheen");
        detailScale = RL.GetShaderLocation(Shader, "detailScale");
    }

    /// <summary>
    /// Owned by this class: whatever draws with it must stop before Dispose.
    /// </summary>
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
        // SetShaderValue reads through a pointer and a constant has no address, so the value is
        // copied to a local first.
        var share = DirectShare;
        RL.SetShaderValue(Shader, directShare, &share, ShaderUniformDataType.Float);
    }

    /// <summary>Shadows from <paramref name="depthTexture"/> (seen through <paramref name="worldToLight"/>, row
    /// vectors, an orthographic view), or none when <paramref name="depthTexture"/> is 0.</summary>
    public void SetShadows(uint depthTexture, Matrix4x4 worldToLight)
    {
        // Zero strength makes the shader's Shadow return full light before it reads the map, so
        // the matrix, scale and texture left from an earlier call can stay as they are.
        var strength = depthTexture == 0 ? 0f : ShadowStrength;
        RL.SetShaderValue(Shader, shadowStrength, &strength, ShaderUniformDataType.Float);
        if (depthTexture == 0) return;
        // The shader multiplies the matrix by a column vector, while worldToLight is built for row
        // vectors, so it is transposed on the way.
        RL.SetShaderValueMatrix(Shader, lightViewProjection, Matrix4x4.Transpose(worldToLight));
        // The world lengths of a texel and of the depth range: clip space spans 2 along each of the view's axes.
        var wide = 2f / new Vector3(worldToLight.M11, worldToLight.M21, worldToLight.M31).Length();
        // With row vectors each clip axis is a column of the matrix, and the column's length is
        // clip units per world unit. A view 10 units wide has a column of length 0.2, and 2 / 0.2
        // gives the 10 back.
        var high = 2f / new Vector3(worldToLight.M12, worldToLight.M22, worldToLight.M32).Length();
        var deep = 2f / new Vector3(worldToLight.M13, worldToLight.M23, worldToLight.M33).Length();
        // The map is square but the view need not be, so a texel may be longer one way than the
        // other; the longer side is taken so that the shader's offsets cover both. A 10 × 6 view
        // gives 10 / 512, about 0.02 units. The division assumes a depth texture of ShadowMap.Size
        // texels a side.
        var scale = new Vector2(MathF.Max(wide, high) / ShadowMap.Size, deep);
        RL.SetShaderValue(Shader, shadowScale, &scale, ShaderUniformDataType.Vec2);
        var slot = ShadowTextureSlot;
        // EnableTexture binds to the active unit, so the shadow unit is selected first, and unit 0
        // again afterwards, or later texture binds would replace the shadow map. The binding has
        // to last until the meshes are drawn.
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
        // A sampler uniform takes the number of the texture unit, not the texture's id.
        RL.SetShaderValue(Shader, shadowMap, &slot, ShaderUniformDataType.Int);
    }

    /// <summary>Sets how the next meshes' surface takes the light; <paramref name="detailed"/> when its detail
    /// and the detail's normal map are bound.</summary>
    public void SetSurface(Material surface, bool detailed)
    {
        // Most meshes of a frame share their surface's values; a uniform is set only when its value changes.
        Set(gloss, surface.Gloss, ref currentGloss);
        Set(sheen, surface.Sheen, ref currentSheen);
        // DetailTiling is how many texels of the base texture one repeat spans, so it must not be
        // zero when detailed. With 8, the scale is 0.125 and a texture 256 texels wide shows 32
        // repeats. Zero turns the detail branch off, and textures 1 and 2 are then not sampled.
        Set(detailScale, detailed ? 1f / surface.DetailTiling : 0f, ref currentDetailScale);
    }

    /// <summary>
    /// Sends the value only if it differs from the remembered one, which the caller passes by
    /// reference and which is brought up to date here.
    /// </summary>
    private void Set(int location, float value, ref float current)
    {
        if (value != current) RL.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
        current = value;
    }

    private void Set(int location, Vector3 value) => RL.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// raylib leaves its own default shader loaded when asked to unload it, so this also holds
    /// after a failed compile.
    /// </summary>
    public void Dispose() => RL.UnloadShader(Shader);
}
