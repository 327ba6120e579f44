namespace Spindle;

/// <summary>Runs an engine without a window: loads the first scene and ticks frames until the frame
/// budget is spent or the game asks to quit. With a manual clock each frame advances by a fixed step.</summary>
public sealed class HeadlessHost(Engine engine, double frameSeconds = 1.0 / 60.0)
{
    public Engine Engine { get; } = engine;

    /// <summary>Loads <paramref name="sceneName"/> and runs up to <paramref name="frames"/> frames
    /// (no limit when null). Returns the number of frames run. Tells behaviours the program closes.</summary>
    public int Run(string sceneName, int? frames)
    {
        SceneManager.LoadScene(sceneName);
        var ran = 0;
        while ((frames is null || ran < frames) && !Engine.QuitRequested)
        {
            if (Engine.Clock is ManualClock manual) manual.Advance(frameSeconds);
            Engine.Tick();
            ran++;
        }
        Engine.NotifyQuit();
        return ran;
    }
}
