namespace Spindle.Raylib.Tests;

/// <summary>Runs a check every frame inside the window's loop and quits the engine once it holds, so a test
/// waits only as long as the behaviour takes to show.</summary>
public sealed class FrameProbe : Behaviour
{
    public Func<bool> Done { get; set; } = () => false;

    public List<bool> Pauses { get; } = [];

    public bool QuitHeard { get; private set; }

    protected override void OnUpdate()
    {
        if (Done()) Engine.Current.Quit();
    }

    /// <summary>Told of every pause and resume, after it is added to <see cref="Pauses"/>.</summary>
    public Action<bool> Paused { get; set; } = _ => { };

    protected override void OnAppPause(bool paused)
    {
        Pauses.Add(paused);
        Paused(paused);
    }

    protected override void OnAppQuit() => QuitHeard = true;

    public static FrameProbe Add(Func<bool> done)
    {
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        probe.Done = done;
        return probe;
    }
}
