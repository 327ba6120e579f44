namespace LevelForge.Output;

/// <summary>Writes generated files into a content folder: a file whose bytes are unchanged is left
/// alone, and files LevelForge makes that were not generated this time are removed, so the folder holds
/// exactly the generated set beside others' files.</summary>
public static class ContentFolder
{
    /// <summary>Writes <paramref name="files"/> and returns how many files were written and removed.</summary>
    public static (int Written, int Removed) Write(string contentRoot, IReadOnlyDictionary<string, byte[]> files)
    {
        var written = 0;
        foreach (var (path, bytes) in files)
        {
            var file = Path.Combine(contentRoot, path);
            if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            written++;
        }
        var removed = 0;
        foreach (var folder in ContentPaths.Folders)
        {
            var directory = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(directory)) continue;
            foreach (var file in Directory.GetFiles(directory, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
                if (files.ContainsKey(relative) || !ContentPaths.IsGenerated(relative)) continue;
                File.Delete(file);
                removed++;
            }
        }
        return (written, removed);
    }

    /// <summary>The repository's content folder, found from the working folder upwards.</summary>
    public static string Locate()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Weftline.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Weftline.slnx above the working folder; pass --content DIR.");
    }
}
