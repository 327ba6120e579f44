namespace Spindle;

/// <summary>A data file larger than a file of its kind may be: read whole it could take the process's memory.</summary>
public sealed class FileTooLargeException(string path, long limit)
    : IOException($"it holds more than the {limit:N0} bytes a file of its kind may hold")
{
    public string Path { get; } = path;

    public long Limit { get; } = limit;
}
