namespace Spindle;

/// <summary>Turns a file under content/resources into an object of a requested type.</summary>
public interface IResourceLoader
{
    /// <summary>File extensions tried in order, with the dot (".png").</summary>
    IReadOnlyList<string> Extensions { get; }

    bool CanLoad(Type type);

    /// <summary>Whether the program does without a resource of this loader it cannot read (a sound): such a file
    /// is skipped with a warning instead of logged as an error.</summary>
    bool IsOptional => false;

    /// <summary>Reads <paramref name="file"/>; <paramref name="resourcePath"/> is the path it was asked for.
    /// Throws when the file cannot be read; answers null when a resource it builds on could not be loaded,
    /// which <see cref="Resources"/> has logged already.</summary>
    object? Load(string file, string resourcePath, Type type);
}
