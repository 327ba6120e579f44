using Nexo.Core;
using Spindle;
using Weftline.Testing;

namespace Weftline3D.Tests;

/// <summary>A content folder for tests: the repository's boot scene with the interface it places (canvas,
/// popups, sprites, confetti), the SDK's objects and settings (its services moved to an address that refuses
/// every connection; no advert fills), the target pictures, and the hand-made levels (9001 and on).</summary>
public static class TestContent
{
    private static readonly string[] InterfaceFolders = ["UI", "Popups", "Sprites", "Effects", "TargetShapes", "Nexo", SoundNames.Folder];
    // No ad network settings: nothing fills, so adverts never cover a test's level unless the test sets them up.
    private static readonly string[] SdkFiles = ["SocialSettings.json"];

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

    /// <summary>The SDK settings of a test content folder; a test may change and write them back.</summary>
    public static Settings SdkSettings(string contentRoot) =>
        JsonRecords.FromJson<Settings>(File.ReadAllText(SdkSettingsFile(contentRoot)));

    public static void WriteSdkSettings(string contentRoot, Settings settings) =>
        File.WriteAllText(SdkSettingsFile(contentRoot), JsonRecords.ToJson(settings));

    private static string SdkSettingsFile(string contentRoot) => Path.Combine(contentRoot, "resources", Settings.ResourceName + ".json");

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
        Directory.CreateDirectory(Path.Combine(contentRoot, "resources"));
        foreach (var file in SdkFiles) File.Copy(Path.Combine(resources, file), Path.Combine(contentRoot, "resources", file));
        OfflineServices.WriteSettings(Path.Combine(contentRoot, "resources"));
        foreach (var folder in InterfaceFolders)
            foreach (var file in Directory.GetFiles(Path.Combine(resources, folder), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(contentRoot, "resources", Path.GetRelativePath(resources, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
    }
}
