using Spindle;

namespace Plugins.DebugConsole;

/// <summary>The desktop's debug options console: options classes register their entries (actions, whole
/// and fractional numbers, booleans) under labels, and a <see cref="DebugConsoleOverlay"/> in the scene
/// shows them over the game while the console is open. One console belongs to each running engine.</summary>
public sealed class DebugOptionsConsole
{
    private readonly List<DebugOption> options = [];

    private DebugOptionsConsole()
    {
    }

    /// <summary>The console of the running engine.</summary>
    public static DebugOptionsConsole Current => Engine.Current.GetService(static _ => new DebugOptionsConsole());

    /// <summary>The entries in the order they were added.</summary>
    public IReadOnlyList<DebugOption> Options => options;

    /// <summary>The overlay that shows the console, if one is in the scene.</summary>
    internal DebugConsoleOverlay? Overlay { get; set; }

    /// <summary>True while the console's panel is shown over the game.</summary>
    public bool IsOpen { get; private set; }

    public void Open() => IsOpen = true;

    public void Close() => IsOpen = false;

    public void Toggle() => IsOpen = !IsOpen;

    /// <summary>Adds an entry whose button runs <paramref name="run"/>.</summary>
    public DebugAction AddAction(string label, Action run) => Add(new DebugAction(label, run));

    /// <summary>Adds a whole-number entry over a live value; the step buttons move it by <paramref name="step"/>.</summary>
    public DebugNumber<int> AddInt(string label, Func<int> get, Action<int> set, int step = 1) => Add(new DebugNumber<int>(label, get, set, step));

    /// <summary>Adds a fractional entry over a live value; the step buttons move it by <paramref name="step"/>.</summary>
    public DebugNumber<float> AddFloat(string label, Func<float> get, Action<float> set, float step = 0.1f) => Add(new DebugNumber<float>(label, get, set, step));

    /// <summary>Adds an on/off entry over a live value.</summary>
    public DebugBool AddBool(string label, Func<bool> get, Action<bool> set) => Add(new DebugBool(label, get, set));

    /// <summary>The entry labelled <paramref name="label"/>, or none.</summary>
    public DebugOption? Find(string label)
    {
        foreach (var option in options)
            if (option.Label == label) return option;
        return null;
    }

    private T Add<T>(T option) where T : DebugOption
    {
        if (Find(option.Label) is not null)
            throw new ArgumentException($"The debug console already has an entry labelled '{option.Label}'.", nameof(option));
        options.Add(option);
        return option;
    }
}
