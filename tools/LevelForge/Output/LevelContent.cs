/*
 * Builds the generated set in memory and writes nothing to disk: the result maps paths under the
 * content folder to file bytes. The two knot files go in first, even with no levels, then each
 * level adds its textures, target picture and scene. A level's target is painted only after its
 * carpets all have pictures, which come from a cache shared across levels.
 */
using LevelForge.Art;
using LevelForge.Design;

namespace LevelForge.Output;

/// <summary>Every file LevelForge makes for a set of levels, by path under the content folder: carpet
/// pattern maps and board textures (each written once however many carpets share it), the knot detail,
/// target pictures and, through the scene writer given, the level scenes.</summary>
public static class LevelContent
{
    public static SortedDictionary<string, byte[]> Build(IReadOnlyList<GeneratedLevel> levels, Func<GeneratedLevel, string> sceneWriter)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [ContentPaths.ResourceFile(ContentPaths.KnotsResource, ".png")] = PngFile.EncodeGrey(KnotPainter.PaintBrightness()),
            [ContentPaths.ResourceFile(ContentPaths.KnotNormalsResource, ".png")] = PngFile.Encode(KnotPainter.PaintNormals()),
        };
        // Keyed by style, size and rolling axis: a 2x3 carpet rolling along X has a name ending in
        // 2x3x, and later ones with that name reuse its picture.
        var textures = new Dictionary<string, Picture>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            var design = level.Design;
            // Keyed by instance, so looking up an equal copy of a carpet would find nothing.
            var pictures = new Dictionary<CarpetDesign, Picture>(ReferenceEqualityComparer.Instance);
            foreach (var carpet in design.Carpets)
            {
                var name = ContentPaths.CarpetTextureResource(carpet);
                if (!textures.TryGetValue(name, out var picture))
                {
                    picture = CarpetPainter.Paint(carpet.Style, carpet.Rect.Width, carpet.Rect.Depth, carpet.RollsAlongX);
                    textures[name] = picture;
                    // The cache keeps the picture as painted, for the targets; the file holds what
                    // UnderTop makes of it.
                    files[ContentPaths.ResourceFile(name, ".png")] = PngFile.Encode(BackingPainter.UnderTop(picture));
                }
                pictures[carpet] = picture;
            }
            files[ContentPaths.Target(design.Id)] = PngFile.Encode(TargetPainter.Paint(design, pictures));

            var felt = ContentPaths.ResourceFile(ContentPaths.FeltResource, ".png");
            // The felt's path is the same for every level, so only the first level paints it.
            if (!files.ContainsKey(felt)) files[felt] = PngFile.EncodeGrey(BoardPainter.PaintFelt());
            var frame = ContentPaths.ResourceFile(ContentPaths.FrameResource(design.Board.Frame), ".png");
            if (!files.ContainsKey(frame))
            {
                var planks = BoardPainter.PaintFrame(design.Board.Frame);
                files[frame] = design.Board.Frame == FrameStyle.White ? PngFile.EncodeGrey(planks) : PngFile.Encode(planks);
            }

            files[ContentPaths.Scene(design.Id)] = System.Text.Encoding.UTF8.GetBytes(sceneWriter(level));
        }
        return files;
    }
}
