using System.Collections;
using System.Globalization;
using System.Numerics;
using Spindle;

namespace Benchmarks;

/// <summary>The headless frame loop over a scene of 500 objects with behaviours: updates on all of them,
/// late and fixed updates and routines on some. Reports frames per second and managed bytes allocated
/// per steady frame (the target is zero), and the time to load the scene.</summary>
public sealed class EngineLoopBenchmarks : IBenchmark
{
    private const int Roots = 50;
    private const int ChildrenPerRoot = 9;
    internal const string SceneName = "EngineLoop";

    public string Name => "engine-loop";

    public void Run(BenchmarkReport report)
    {
        var folder = Directory.CreateTempSubdirectory("spindle-bench-");
        try
        {
            var content = Path.Combine(folder.FullName, "content");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            var options = new EngineOptions { ContentRoot = content, DataDirectory = Path.Combine(folder.FullName, "data"), Clock = new ManualClock() };
            WriteScene(options, Path.Combine(content, "scenes", SceneName + ".json"));

            using var engine = new Engine(options);
            report.Measure("load the 500-object scene", 20, () =>
            {
                SceneManager.LoadScene(SceneName);
                engine.Step(1.0 / 60.0);
            }, warmup: 3);

            var objects = EngineObject.FindObjectsOfType<Spinner>().Count;
            // A long warm-up lets the tiered JIT settle, so its own allocations do not count as the frame's.
            const int frames = 20_000;
            var (micros, bytes) = report.Measure($"headless frame over {objects} objects", frames, () => engine.Step(1.0 / 60.0), warmup: 5_000);
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"{1e6 / micros:F0} frames per second; {bytes * frames:F0} managed bytes allocated in {frames} steady frames (target 0)"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Builds the scene in a scratch engine and writes it with the scene serializer.</summary>
    internal static void WriteScene(EngineOptions options, string file)
    {
        using var builder = new Engine(options);
        var roots = new List<SceneObject>();
        var index = 0;
        for (var r = 0; r < Roots; r++)
        {
            var root = Build($"Root{r}", index++);
            root.Transform.LocalPosition = new Vector3(r, 0, 0);
            roots.Add(root);
            for (var c = 0; c < ChildrenPerRoot; c++)
                Build($"Child{r}.{c}", index++).Transform.SetParent(root.Transform, worldPositionStays: false);
        }
        File.WriteAllText(file, SceneSerializer.WriteToString(SceneName, roots));
    }

    private static SceneObject Build(string name, int index)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Spinner>().speed = 10 + index % 7;
        if (index % 5 == 0) obj.AddComponent<Follower>();
        if (index % 10 == 0) obj.AddComponent<Ticker>();
        if (index % 4 == 0) obj.AddComponent<Pulser>();
        return obj;
    }
}

/// <summary>Turns its object every frame.</summary>
[SceneType("Spinner")]
public sealed class Spinner : Behaviour
{
    public float speed;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0, speed * Time.DeltaTime, 0));
}

/// <summary>Reads the world pose after the updates.</summary>
[SceneType("Follower")]
public sealed class Follower : Behaviour
{
    public Vector3 seen;

    protected override void OnLateUpdate() => seen = Transform.Position;
}

/// <summary>Counts fixed steps.</summary>
[SceneType("Ticker")]
public sealed class Ticker : Behaviour
{
    public int ticks;

    protected override void OnFixedUpdate() => ticks++;
}

/// <summary>Runs a routine for its whole life: a frame wait, a timed wait and an end-of-frame wait, reusing its wait objects.</summary>
[SceneType("Pulser")]
public sealed class Pulser : Behaviour
{
    private static readonly WaitForSeconds Pause = new(0.25f);
    public int pulses;

    protected override void OnStart() => StartRoutine(Pulse());

    private IEnumerator Pulse()
    {
        while (true)
        {
            yield return null;
            yield return Pause;
            yield return WaitForEndOfFrame.Instance;
            pulses++;
        }
    }
}
