using System.Numerics;
using Spindle.Deformation;

namespace Spindle.Raylib.Tests;

/// <summary>A wooden board with one woven carpet on it, rolled at its +X edge the way levels author a
/// carpet, and two views of it: the player's, from above and in front, and a profile at board level. The
/// carpet is a sheet with a thickness, its red wool on top and a muted red backing below.</summary>
public sealed class CarpetRollScene
{
    /// <summary>The carpet's length along its rolling axis (X) and its width across (Z).</summary>
    public const float Length = 4f;
    public const float Width = 2.4f;

    /// <summary>The authored angle of the rolled carpet: three turns, a roll about as thick as the levels' carpets have.</summary>
    public const float FullAngle = 1080f;

    /// <summary>The squash of the roll that carpets are authored with: it stands 0.7 times as tall as wide.</summary>
    public static readonly Vector3 GizmoScale = new(1f, 0.7f, 1f);

    /// <summary>How far the gizmo travels past the mirror of its rolled position when the carpet unrolls.</summary>
    public const int OpenOffset = 1;

    /// <summary>The carpet's height above the board: the lift of the first carpet unrolled in a level.</summary>
    public const float Lift = 0.003f;

    public static readonly Color Background = new(0.16f, 0.17f, 0.19f);

    private static readonly Color Field = new(0.70f, 0.11f, 0.12f);
    private static readonly Color DeepField = new(0.48f, 0.06f, 0.08f);
    private static readonly Color Navy = new(0.11f, 0.15f, 0.40f);
    private static readonly Color Cream = new(0.93f, 0.87f, 0.74f);
    private static readonly Color Oak = new(0.80f, 0.66f, 0.47f);
    private static readonly Color Gap = new(0.47f, 0.34f, 0.22f);

    /// <summary>The backing's thread: the carpet's red, muted towards jute.</summary>
    public static readonly Color Backing = new(0.42f, 0.24f, 0.21f);

    /// <summary>The carpet's thickness, as the levels' carpets have: how far each winding of the roll lies
    /// inside the one around it.</summary>
    public const float Thickness = 0.02f;

    private const int TexturePixelsAcross = 240;

    private readonly BendModifier bend;

    private CarpetRollScene(string contentRoot)
    {
        WriteTexture(contentRoot, "Carpet", 400, 2 * TexturePixelsAcross, TopOverBacking);
        WriteTexture(contentRoot, "Board", 512, 384, Board);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        Camera.BackgroundColor = Background;

        var light = new SceneObject("Sun");
        light.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        light.AddComponent<Light>();

        var board = new SceneObject("Board");
        board.AddComponent<MeshFilter>().Mesh = Mesh.CreatePlane(8f, 6f, 1, 1);
        board.AddComponent<MeshRenderer>().Material = new Material(Color.White, "Board");

        var carpet = new SceneObject("Carpet");
        carpet.Transform.Position = new Vector3(0f, Lift, 0f);
        carpet.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Sheet(Length, Width, Thickness, 200, 4).Build();
        carpet.AddComponent<MeshRenderer>().Material = new Material(Color.White, "Carpet");
        carpet.AddComponent<ModifierHost>();
        bend = carpet.AddComponent<BendModifier>();
        bend.Axis = DeformAxis.X;
        bend.To = 0f;
        bend.Thickness = Thickness;
        bend.GizmoScale = GizmoScale;
        ShowUnrolled(0f);
    }

    /// <summary>The rolled gizmo coordinate: the carpet's +X edge.</summary>
    public static float RolledGizmo => Length / 2f;

    /// <summary>The roll's radius along the board: the carpet's length over the authored angle.</summary>
    public static float Radius => Length / (FullAngle * Mathf.Deg2Rad);

    /// <summary>The roll's height over the board: its diameter, squashed by the gizmo.</summary>
    public static float RollHeight => 2f * Radius * GizmoScale.Y;

    public Camera Camera { get; }

    public static CarpetRollScene Build(string contentRoot) => new(contentRoot);

    /// <summary>Where the gizmo stands with <paramref name="fraction"/> of the carpet unrolled: the rolled
    /// edge at 0, the far edge at just under 1, and at 1 the resting place one unit past the unroll's end.</summary>
    public static float GizmoAt(float fraction) =>
        fraction < 1f ? RolledGizmo - fraction * 2f * RolledGizmo : -(RolledGizmo + OpenOffset + 1);

    /// <summary>Poses the carpet as its unroll does with <paramref name="fraction"/> of it unrolled: the gizmo
    /// at <see cref="GizmoAt"/> and the angle shrinking with the length still behind it.</summary>
    public void ShowUnrolled(float fraction)
    {
        var gizmo = GizmoAt(fraction);
        bend.GizmoPosition = new Vector3(gizmo, 0f, 0f);
        bend.Angle = FullAngle * (1f - MathF.Abs((RolledGizmo - gizmo) / (2f * RolledGizmo)));
    }

    /// <summary>The player's view: from above and in front, the rolling axis across the screen.</summary>
    public void LookAsPlayer()
    {
        Camera.FieldOfView = 45f;
        Camera.Transform.Position = new Vector3(0f, 5f, -4.3f);
        Camera.Transform.LookAt(new Vector3(0f, 0f, 0.15f));
    }

    /// <summary>The profile: from far away in front and a little to the left, level with the board, so the
    /// board is a line through the middle of the screen and anything below it would show under that line.</summary>
    public void LookFromSide()
    {
        Camera.FieldOfView = 9f;
        Camera.Transform.Position = new Vector3(-8f, 0f, -24f);
        Camera.Transform.LookAt(new Vector3(0.2f, 0f, 0f));
    }

    /// <summary>The sheet's texture: the top in the upper half, the backing in the lower.</summary>
    private static Color TopOverBacking(float u, float v, int x, int y) =>
        y < TexturePixelsAcross ? Carpet(u, v * 2f, x, y) : PlainWeave(x, y);

    /// <summary>Over one, under one, two pixels a thread.</summary>
    private static Color PlainWeave(int x, int y) => Backing * (((x / 2 + y / 2) & 1) == 0 ? 1.05f : 0.93f);

    /// <summary>A woven rug: cream fringes at the ends, a navy border with a cream line inside, a red field
    /// striped across its length with a navy lozenge in the middle, and a twill weave over all of it.</summary>
    private static Color Carpet(float u, float v, int x, int y)
    {
        var fromEnd = MathF.Min(u, 1f - u) * Length;
        var fromSide = MathF.Min(v, 1f - v) * Width;
        Color color;
        if (fromEnd < 0.1f) color = x % 3 == 0 ? Cream * 0.8f : Cream;
        else if (MathF.Min(fromEnd - 0.1f, fromSide) < 0.22f) color = Navy;
        else if (MathF.Min(fromEnd - 0.1f, fromSide) < 0.27f) color = Cream;
        else
        {
            var lozenge = MathF.Abs(u - 0.5f) * Length / 0.9f + MathF.Abs(v - 0.5f) * Width / 0.6f;
            var stripe = (u * Length * 2.5f) % 1f;
            color = lozenge < 0.55f ? Field : lozenge < 1f ? Navy : stripe < 0.18f ? DeepField : stripe is > 0.5f and < 0.55f ? Navy : Field;
        }
        // Twill: threads cross in diagonal ribs; a little unevenness keeps the weave from looking printed.
        var rib = (x + y / 2) % 4 < 2 ? 1.06f : 0.94f;
        var unevenness = 0.96f + 0.08f * Hash(x, y);
        return color * (rib * unevenness);
    }

    /// <summary>Oak planks along X, half a unit wide, their ends staggered, with grain along them.</summary>
    private static Color Board(float u, float v, int x, int y)
    {
        var across = v * 6f / 0.5f;
        var plank = (int)across;
        var along = u * 8f / 2f + plank * 0.37f;
        var inPlank = across - plank;
        if (inPlank < 0.04f || along % 1f < 0.01f) return Gap;
        var grain = 0.95f + 0.05f * MathF.Sin(inPlank * 23f + MathF.Sin(along * 5f + plank) * 2f) + 0.04f * Hash(x, y);
        return Oak * (grain * (0.95f + 0.1f * Hash(plank, 7)));
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static void WriteTexture(string contentRoot, string path, int width, int height, Func<float, float, int, int, Color> pixel)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = pixel((x + 0.5f) / width, (y + 0.5f) / height, x, y);
                var i = (y * width + x) * 4;
                texture.Pixels[i] = ToByte(c.R);
                texture.Pixels[i + 1] = ToByte(c.G);
                texture.Pixels[i + 2] = ToByte(c.B);
                texture.Pixels[i + 3] = 255;
            }
        ScreenCapture.SavePng(texture, Path.Combine(contentRoot, "resources", path + ".png"));
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(channel * 255f, 0f, 255f);
}
