namespace Spindle;

/// <summary>A text file of the resources.</summary>
public sealed class TextResource(string text, string? resourcePath) : IResource
{
    public string Text { get; } = text;

    public string? ResourcePath { get; } = resourcePath;

    public override string ToString() => Text;
}
