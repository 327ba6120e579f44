/*
 * Copies the scenes and resources it needs into a temporary content folder, boots the game there
 * and steps it until a level reports its start. It then times frames of the running level,
 * finishes that level through the game manager and times the win screen. Both measurements use
 * PlayFrame, so they include building the draw list as well as the engine step. The order matters,
 * since the win screen follows from the level already in play.
 */
using Spindle;
using Spindle.UI;
using Weftline3D;

namespace Benchmarks;

/// <summary>The game with its generated interface, headless on a level of the game: the steady frame with
/// the in-game screen open (engine frame plus collecting the canvas for drawing; target: zero bytes), and
/// the frames of the win screen with its emoji rocking, rays swaying and the confetti flying.</summary>
public sealed class InterfaceBenchmarks : IBenchmark
{
    private const double Frame = 1.0 / 60.0;
    private static readonly string[] Resources = ["UI", "Popups", "Sprites", "Effects", "TargetShapes", "CarpetTextures", "BoardTextures"];

    public string Name => "interface";

    public void Run(BenchmarkReport report)
    {
        var folder = Directory.CreateTempSubdirectory("weftline-interface-bench-");
        try
        {
            var content = Path.Combine(folder.FullName, "content");
            CopyContent(content);
            using var engine = new Engine(new EngineOptions
            {
                ContentRoot = content,
                DataDirectory = Path.Combine(folder.FullName, "data"),
                Clock = new ManualClock(),
            });
            var started = 0;
            // Subscribed before the scene is loaded, so that a start raised during loading is
            // counted too and the loop below can end.
            GameManager.OnLevelStarted += () => started++;
            SceneManager.LoadScene("Boot");
            while (started == 0) engine.Step(Frame);
            engine.Step(Frame, 60);
            var drawList = new UiDrawList();

            void PlayFrame()
            {
                engine.Step(Frame);
                drawList.Build();
            }

            report.Measure("steady frame, in-game screen open", 5_000, PlayFrame, warmup: 5_000);
            report.Line($"{drawList.Items.Count} graphics drawn per frame on level {GameManager.CurrentLevelId}");

            GameManager.Instance!.FinishLevel();
            // Skips the first third of a second after the win. The 60 frames then measured without
            // warm-up cover the following second, because a warm-up would use up part of the
            // short-lived animation.
            engine.Step(Frame, 20);
            report.Measure("win screen frame, emoji rocking and confetti flying", 60, PlayFrame, warmup: 0);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void CopyContent(string content)
    {
        var repository = ContentLocator.Find();
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.Copy(Path.Combine(repository, "scenes", "Boot.json"), Path.Combine(content, "scenes", "Boot.json"));
        // The level files move up a folder, from scenes/levels/10.json to scenes/10.json, beside
        // the boot scene.
        foreach (var level in new[] { "0", "10" })
            File.Copy(Path.Combine(repository, "scenes", "levels", level + ".json"), Path.Combine(content, "scenes", level + ".json"));
        foreach (var resources in Resources)
            foreach (var file in Directory.GetFiles(Path.Combine(repository, "resources", resources), "*", SearchOption.AllDirectories))
            {
                // Keeps the path relative to the repository, so a file in resources/UI lands in
                // resources/UI of the copy. File.Copy throws if the target exists, so the content
                // folder must start empty.
                var target = Path.Combine(content, Path.GetRelativePath(repository, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
    }
}
