namespace Plugins.DebugConsole;

/// <summary>An entry that runs an action when its button is pressed.</summary>
public sealed class DebugAction : DebugOption
{
    private readonly Action run;

    internal DebugAction(string label, Action run) : base(label)
    {
        ArgumentNullException.ThrowIfNull(run);
        this.run = run;
    }

    public void Run() => run();
}
