using Spindle;

namespace Weftline3D.Tests;

/// <summary>A content folder for tests: the repository's boot scene and hand-made levels (9001 and on).</summary>
public static class TestContent
{
    public static void CopyRepositoryScenes(string contentRoot)
    {
        var source = Path.Combine(ContentLocator.Find(), "scenes");
        var target = Path.Combine(contentRoot, "scenes");
        Directory.CreateDirectory(target);
        File.Copy(Path.Combine(source, "Boot.json"), Path.Combine(target, "Boot.json"));
        foreach (var file in Directory.GetFiles(Path.Combine(source, "levels"), "9*.json"))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
    }
}
