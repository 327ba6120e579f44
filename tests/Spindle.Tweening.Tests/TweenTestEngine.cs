namespace Spindle.Tweening.Tests;

/// <summary>A headless engine on a manual clock over a temporary content and data folder. Frames may be
/// up to a second long, so tests can step in round quarters of a second.</summary>
public sealed class TweenTestEngine : IDisposable
{
    public TweenTestEngine()
    {
        Root = Directory.CreateTempSubdirectory("spindle-tween-test-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "content", "scenes"));
        Log.WritesToConsole = false;
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = Path.Combine(Root, "content"),
            DataDirectory = Path.Combine(Root, "data"),
            Clock = Clock,
        });
        Time.MaximumDeltaTime = 1f;
    }

    public string Root { get; }
    public ManualClock Clock { get; } = new();
    public Engine Engine { get; }

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Step(double seconds) => Engine.Step(seconds);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(double seconds, int frames) => Engine.Step(seconds, frames);

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
