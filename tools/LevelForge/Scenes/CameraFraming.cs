using System.Numerics;
using LevelForge.Design;

namespace LevelForge.Scenes;

/// <summary>Where the level's camera marker stands: straight above the board, high enough that the board
/// and its frame fill the band of a portrait reference screen that the interface leaves free (the level
/// number and target picture above, the hint buttons below).</summary>
public static class CameraFraming
{
    /// <summary>The reference screen, width over height (a 1080 × 2340 phone; the window's 450 × 975).</summary>
    public const float ReferenceAspect = 1080f / 2340f;

    /// <summary>The main camera's vertical field of view in the boot scene, in degrees.</summary>
    public const float FieldOfView = 60f;

    // Share of the screen's height free for the board, and where that band's middle lies (0 bottom, 1 top).
    private const float BandHeight = 0.62f;
    private const float BandMiddle = 0.46f;
    private const float BandWidth = 0.94f;
    private const float Margin = 0.35f;

    public static (Vector3 Position, Quaternion Rotation) Frame(BoardDesign board)
    {
        var tanHalf = MathF.Tan(FieldOfView / 2 * MathF.PI / 180);
        var width = board.Width + 2 * Margin;
        var depth = board.Depth + 2 * Margin;
        var height = MathF.Max(width / (BandWidth * 2 * tanHalf * ReferenceAspect), depth / (BandHeight * 2 * tanHalf));
        // Shift the camera up the board so the board sits at the band's middle, not the screen's.
        var shift = (0.5f - BandMiddle) * 2 * height * tanHalf;
        // Looking straight down with +z up the screen: the camera's forward (+Z) turned onto −Y.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        return (new Vector3(0, MathF.Round(height, 3), MathF.Round(shift, 3)), rotation);
    }
}
