using LevelForge.Design;

namespace LevelForge.Art;

/// <summary>Renders a level's target picture: its carpets seen from above in the solved stacking, each
/// from its own texture, a soft shadow where a carpet lies on another, cropped to the carpets with a
/// transparent background. One pixel a knot, as the carpets' pattern maps: the game draws it crisp, each
/// knot a sharp square however large the target is shown.</summary>
public static class TargetPainter
{
    /// <summary>Picture pixels per board cell.</summary>
    public const int PixelsPerCell = CarpetPainter.PixelsPerCell;

    private static readonly int[] ShadowPermille = [780, 860, 930];

    public static Picture Paint(LevelDesign level, IReadOnlyDictionary<CarpetDesign, Picture> textures)
    {
        const int cell = PixelsPerCell;
        var minX = level.Carpets.Min(c => c.Rect.X);
        var minZ = level.Carpets.Min(c => c.Rect.Z);
        var maxX = level.Carpets.Max(c => c.Rect.MaxX);
        var maxZ = level.Carpets.Max(c => c.Rect.MaxZ);
        var picture = new Picture((maxX - minX) * cell, (maxZ - minZ) * cell);
        foreach (var carpet in level.Carpets.OrderBy(c => c.LayerIndex))
        {
            var left = (carpet.Rect.X - minX) * cell;
            var top = (maxZ - carpet.Rect.MaxZ) * cell;
            CastShadow(picture, left, top, carpet.Rect.Width * cell, carpet.Rect.Depth * cell);
            picture.Draw(textures[carpet], left, top);
        }
        return picture;
    }

    /// <summary>Light comes from the top left: the shadow falls right of and below the carpet, onto what
    /// is already drawn there.</summary>
    private static void CastShadow(Picture picture, int left, int top, int width, int height)
    {
        for (var d = 0; d < ShadowPermille.Length; d++)
        {
            for (var y = top + d + 1; y <= top + height + d; y++) picture.Darken(left + width + d, y, ShadowPermille[d]);
            for (var x = left + d + 1; x < left + width + d; x++) picture.Darken(x, top + height + d, ShadowPermille[d]);
        }
    }
}
