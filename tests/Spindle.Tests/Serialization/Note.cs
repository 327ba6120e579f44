namespace Spindle.Tests.Serialization;

/// <summary>A resource kind the engine does not know: a ".note" file's text.</summary>
public sealed class Note(string text)
{
    public string Text { get; } = text;
}
