namespace Spindle;

/// <summary>Runs an engine without a window: loads the first scene and ticks frames until the frame
/// budget is spent or the game asks to quit. With a manual clock each frame advances by a fixed step. Nothing
/// is drawn, but the textures of what a window would draw are loaded all the same, so that a damaged one is
/// reported as it is in a window.</summary>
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
            LoadDrawnTextures();
            ran++;
        }
        Engine.NotifyQuit();
        return ran;
    }

    // Each material loads its texture once; later frames only ask whether it has.
    private static void LoadDrawnTextures()
    {
        foreach (var renderer in Renderables.MeshRenderers) _ = renderer.Material.Texture;
    }
}
