namespace Plugins.DebugConsole;

/// <summary>An on/off entry over a live value, shown as a toggle.</summary>
public sealed class DebugBool : DebugOption
{
    private readonly Func<bool> get;
    private readonly Action<bool> set;

    internal DebugBool(string label, Func<bool> get, Action<bool> set) : base(label)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        this.get = get;
        this.set = set;
    }

    /// <summary>Reads and writes the live value.</summary>
    public bool Value
    {
        get => get();
        set => set(value);
    }
}
