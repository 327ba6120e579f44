using Plugins.DebugConsole;
using Spindle;
using Spindle.UI;

namespace Benchmarks;

/// <summary>The debug console's overlay with ten entries, as the game registers them: an engine frame
/// (with the UI collected for drawing) while it is closed, and while it is open, with steady values and with one number changing every frame.</summary>
public sealed class DebugConsoleBenchmarks : IBenchmark
{
    public string Name => "console";

    public void Run(BenchmarkReport report)
    {
        var root = Directory.CreateTempSubdirectory("debug-console-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = root, DataDirectory = root, Clock = new ManualClock(), ScreenWidth = 450, ScreenHeight = 975 });
            new SceneObject("Debug console").AddComponent<DebugConsoleOverlay>();
            var console = DebugOptionsConsole.Current;
            var (count, ratio, flag) = (0, 0f, false);
            for (var i = 0; i < 4; i++) console.AddAction($"Action {i}", () => count++);
            console.AddInt("Count", () => count, v => count = v);
            console.AddInt("Level", () => 7, _ => { });
            console.AddFloat("Ratio", () => ratio, v => ratio = v);
            console.AddFloat("Duration", () => 0.9f, _ => { });
            console.AddBool("Flag", () => flag, v => flag = v);
            console.AddBool("Enabled", () => true, _ => { });
            var drawList = new UiDrawList();

            void Frame()
            {
                engine.Step(1.0 / 60.0);
                drawList.Build();
            }

            report.Measure("frame, console closed", 5000, Frame, warmup: 5000);
            console.Open();
            report.Measure("frame, console open, values steady", 5000, Frame, warmup: 5000);
            report.Measure("frame, console open, one number changing", 5000, () =>
            {
                count++;
                Frame();
            });
            report.Line($"{drawList.Items.Count} graphics drawn while open");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
