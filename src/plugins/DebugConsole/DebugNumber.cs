namespace Plugins.DebugConsole;

/// <summary>A numeric entry over a live value, shown with step buttons and a field that can be typed into.</summary>
public abstract class DebugNumber : DebugOption
{
    private protected DebugNumber(string label) : base(label)
    {
    }

    /// <summary>The live value as the row shows it; the same string instance while the value is unchanged.</summary>
    public abstract string ValueText { get; }

    /// <summary>Whether typed values may have a fractional part.</summary>
    public abstract bool AcceptsFraction { get; }

    /// <summary>What <see cref="TrySetText"/> accepts, for the message shown when typed text is refused.</summary>
    public abstract string Expected { get; }

    /// <summary>Moves the live value by <paramref name="steps"/> steps (negative: down), saturating at the
    /// type's range.</summary>
    public abstract void Step(int steps);

    /// <summary>Sets the live value from typed text (invariant culture); false, with the value untouched,
    /// when the text is not a finite number of this entry's kind.</summary>
    public abstract bool TrySetText(string text);
}
