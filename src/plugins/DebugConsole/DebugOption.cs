namespace Plugins.DebugConsole;

/// <summary>One entry of the <see cref="DebugOptionsConsole"/>, shown as a row under its label.</summary>
public abstract class DebugOption
{
    private protected DebugOption(string label)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        Label = label;
    }

    /// <summary>The name the row shows; unique within a console.</summary>
    public string Label { get; }
}
