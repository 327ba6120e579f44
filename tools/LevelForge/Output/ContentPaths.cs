using System.Globalization;
using LevelForge.Design;

namespace LevelForge.Output;

/// <summary>Where LevelForge's content lives, relative to the content folder, and the resource paths
/// (without extension) by which the game loads it.</summary>
public static class ContentPaths
{
    public const string LevelScenes = "scenes/levels";
    public const string TargetShapes = "resources/TargetShapes";
    public const string CarpetTextures = "resources/CarpetTextures";
    public const string BoardTextures = "resources/BoardTextures";
    public const string Sounds = "resources/" + Weftline3D.SoundNames.Folder;

    /// <summary>The folders LevelForge writes into.</summary>
    public static IReadOnlyList<string> Folders { get; } = [LevelScenes, TargetShapes, CarpetTextures, BoardTextures, Sounds];

    /// <summary>Whether LevelForge makes the file at <paramref name="relativePath"/>: everything in the texture
    /// and sound folders, and the scenes and target pictures named by a level of the game. Other files in those
    /// folders (hand-made test levels, say) belong to others and are left alone.</summary>
    public static bool IsGenerated(string relativePath)
    {
        if (relativePath.StartsWith(CarpetTextures + "/", StringComparison.Ordinal) || relativePath.StartsWith(BoardTextures + "/", StringComparison.Ordinal) ||
            relativePath.StartsWith(Sounds + "/", StringComparison.Ordinal))
            return true;
        var folder = Path.GetDirectoryName(relativePath)?.Replace('\\', '/');
        if (folder != LevelScenes && folder != TargetShapes) return false;
        return int.TryParse(Path.GetFileNameWithoutExtension(relativePath), NumberStyles.None, CultureInfo.InvariantCulture, out var id) &&
               LevelCatalog.All.Any(s => s.Id == id);
    }

    public static string Scene(int id) => $"{LevelScenes}/{Id(id)}.json";

    public static string Target(int id) => $"{TargetShapes}/{Id(id)}.png";

    public static string CarpetTextureName(CarpetDesign carpet) =>
        $"{carpet.Style.Key}-{carpet.Rect.Width}x{carpet.Rect.Depth}{(carpet.RollsAlongX ? "x" : "z")}";

    public static string CarpetTextureResource(CarpetDesign carpet) => $"CarpetTextures/{CarpetTextureName(carpet)}";

    /// <summary>The knot detail every carpet shares, over its pattern map, and the detail's normal map.</summary>
    public const string KnotsResource = "CarpetTextures/knots";

    public const string KnotNormalsResource = "CarpetTextures/knots-normal";

    /// <summary>The felt tile every board shares; its material gives it the board's colour.</summary>
    public const string FeltResource = "BoardTextures/felt";

    public static string FrameResource(FrameStyle frame) => $"BoardTextures/frame-{frame.ToString().ToLowerInvariant()}";

    /// <summary>The file under the content folder of a resource path.</summary>
    public static string ResourceFile(string resource, string extension) => $"resources/{resource}{extension}";

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
}
