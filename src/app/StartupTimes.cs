using System.Diagnostics;
using System.Globalization;
using Spindle;

namespace Weftline.Desktop;

/// <summary>Logs how long after the process started the window drew its first frame and the first scene after
/// the boot scene (the first level): the two moments a player waits for. Runs at the end of the draw stage.</summary>
public sealed class StartupTimes : IFrameHook
{
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private readonly string bootScene;
    private bool firstFrameLogged;
    private bool levelLogged;

    public StartupTimes(string bootScene) => this.bootScene = bootScene;

    public void Run()
    {
        if (levelLogged) return;
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            Log.Info($"Startup: first frame after {SinceStart()} s");
        }
        var scene = SceneManager.ActiveScene.Name;
        if (scene == bootScene) return;
        levelLogged = true;
        Log.Info($"Startup: scene {scene} on screen after {SinceStart()} s");
    }

    private string SinceStart() => (DateTime.Now - processStart).TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture);
}
