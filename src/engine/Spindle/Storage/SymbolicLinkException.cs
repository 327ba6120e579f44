namespace Spindle;

/// <summary>A data file or folder found to be a symbolic link. Data is the program's own and never kept
/// through a link: one planted there would send it, or changes of its permissions, to the link's target.</summary>
public sealed class SymbolicLinkException(string path, string target)
    : IOException($"it is a symbolic link to '{target}', which data is never read or written through")
{
    public string Path { get; } = path;

    public string Target { get; } = target;
}
