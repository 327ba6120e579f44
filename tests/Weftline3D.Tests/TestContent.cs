using Spindle;

namespace Weftline3D.Tests;

/// <summary>A content folder for tests: the repository's boot scene with the interface it places (canvas,
/// popups, sprites, confetti) and the target pictures, and the hand-made levels (9001 and on).</summary>
public static class TestContent
{
    private static readonly string[] InterfaceFolders = ["UI", "Popups", "Sprites", "Effects", "TargetShapes"];

    public static void CopyRepositoryScenes(string contentRoot)
    {
        CopyInterface(contentRoot);
        var source = Path.Combine(ContentLocator.Find(), "scenes");
        var target = Path.Combine(contentRoot, "scenes");
        Directory.CreateDirectory(target);
        File.Copy(Path.Combine(source, "Boot.json"), Path.Combine(target, "Boot.json"));
        foreach (var file in Directory.GetFiles(Path.Combine(source, "levels"), "9*.json"))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
    }

    /// <summary>Adds generated levels of the repository (replacing scenes of the same name) and the carpet and board textures they use.</summary>
    public static void CopyGeneratedLevels(string contentRoot, params string[] ids)
    {
        foreach (var id in ids)
            File.Copy(Path.Combine(ContentLocator.Find(), "scenes", "levels", id + ".json"), Path.Combine(contentRoot, "scenes", id + ".json"), overwrite: true);
        var textures = Path.Combine(ContentLocator.Find(), "resources");
        foreach (var folder in new[] { "CarpetTextures", "BoardTextures" })
            foreach (var file in Directory.GetFiles(Path.Combine(textures, folder)))
            {
                var target = Path.Combine(contentRoot, "resources", folder, Path.GetFileName(file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
    }

    private static void CopyInterface(string contentRoot)
    {
        var resources = Path.Combine(ContentLocator.Find(), "resources");
        foreach (var folder in InterfaceFolders)
            foreach (var file in Directory.GetFiles(Path.Combine(resources, folder), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(contentRoot, "resources", Path.GetRelativePath(resources, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
    }
}
