/*
 * Gives an engine its own temporary folder for content and data, and moves it on only through
 * Step, a sixtieth of a second per frame.
 */
namespace Spindle.Deformation.Tests;

/// <summary>A headless engine on a manual clock over a temporary content and data folder.</summary>
public sealed class DeformTestEngine : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public DeformTestEngine()
    {
        Root = Directory.CreateTempSubdirectory("spindle-deform-test-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "content", "scenes"));
        Log.WritesToConsole = false;
        // Clock is already set here, since property initializers run before the constructor's
        // body.
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = Path.Combine(Root, "content"),
            DataDirectory = Path.Combine(Root, "data"),
            Clock = Clock,
        });
    }

    public string Root { get; }
    public ManualClock Clock { get; } = new();
    public Engine Engine { get; }

    public void Step(int frames = 1) => Engine.Step(Frame, frames);

    public void Dispose()
    {
        // The engine works over Root, so it is shut down before the folder goes.
        Engine.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
