using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Spindle;
using Spindle.Deformation;
using Weftline3D;

namespace Benchmarks;

/// <summary>A level of ten carpets played headless: the steady frame with every carpet at rest (target:
/// zero bytes), and the frames while three carpets roll or unroll, haptics included (target: under 1 ms).
/// Taps, which start the motions, are left out; the frames measured include the ends of the motions (the
/// deferred freeze of the deformation and of the rolled collider) and the steps of the haptic patterns, and
/// allocate nothing either (target: zero bytes).</summary>
public sealed class CarpetLevelBenchmarks : IBenchmark
{
    private const int CarpetCount = 10;
    private const int MovingCount = 3;
    private const double Frame = 1.0 / 60.0;

    public string Name => "carpet-level";

    public void Run(BenchmarkReport report)
    {
        var folder = Directory.CreateTempSubdirectory("weftline-bench-");
        try
        {
            using var engine = new Engine(new EngineOptions
            {
                ContentRoot = Path.Combine(folder.FullName, "content"),
                DataDirectory = Path.Combine(folder.FullName, "data"),
                Clock = new ManualClock(),
            });
            var carpets = BuildLevel();
            engine.Step(Frame, 10);

            report.Measure($"steady frame, {CarpetCount} carpets at rest", 20_000, () => engine.Step(Frame), warmup: 5_000);

            var moving = carpets[4..(4 + MovingCount)];
            // Warm the motion path, then measure only the frames between the taps.
            for (var i = 0; i < 20; i++) MoveOnce(engine, moving, null);
            var totals = new Totals();
            for (var i = 0; i < 100; i++) MoveOnce(engine, moving, totals);
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"frame with {MovingCount} carpets moving: {totals.Microseconds / totals.Frames:F2} µs, {(double)totals.Bytes / totals.Frames:F1} B allocated per frame ({totals.Frames} frames)"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Taps every moving carpet once (unrolling or rolling it up) and runs frames until the motions end.</summary>
    private static void MoveOnce(Engine engine, Carpet[] moving, Totals? totals)
    {
        var wasUnrolled = moving[0].isUnrolled;
        foreach (var carpet in moving) Input.QueueTap(ScreenPointOf(carpet));
        engine.Step(Frame);
        foreach (var carpet in moving)
            if (carpet.isUnrolled == wasUnrolled) throw new InvalidOperationException($"The tap on '{carpet.Name}' missed it.");
        var frames = (int)Math.Ceiling((Carpet.UnrollDuration + 0.1) / Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) engine.Step(Frame);
        if (totals is null) return;
        totals.Microseconds += Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        totals.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        totals.Frames += frames;
    }

    private static Vector2 ScreenPointOf(Carpet carpet)
    {
        var collider = carpet.UnrolledMeshCollider.Enabled ? carpet.UnrolledMeshCollider : carpet.RolledmeshCollider;
        // Off the centre, which is a vertex of the grid mesh.
        var bounds = collider.Bounds;
        var point = Camera.Main!.WorldToScreenPoint(bounds.Center + bounds.Extents * new Vector3(0.13f, 0f, 0.37f));
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Ten carpets side by side, built as the level generator builds them, under a camera looking down.</summary>
    private static Carpet[] BuildLevel()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 20, 0);
        camera.Transform.Rotation = Mathf.Euler(90, 0, 0);
        camera.AddComponent<Camera>();

        var carpets = new Carpet[CarpetCount];
        for (var i = 0; i < CarpetCount; i++)
        {
            var carpetObject = new SceneObject($"Carpet {i}");
            carpetObject.Transform.Position = new Vector3((i - (CarpetCount - 1) / 2f) * 1.1f, 0.01f, 0);
            carpetObject.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Sheet(5, 1, 0.02f, 60, 1).Build();
            carpetObject.AddComponent<MeshRenderer>();
            carpetObject.AddComponent<ModifierHost>();
            var carpet = carpetObject.AddComponent<Carpet>();
            carpet.Reset();
            carpetObject.Transform.Rotation = Mathf.Euler(0, 90, 0);
            var bend = carpetObject.GetComponent<BendModifier>()!;
            bend.GizmoPosition = new Vector3(2.5f, 0, 0);
            bend.Angle = 900;
            bend.To = 0;
            bend.Thickness = 0.02f;
            carpet.OpenOffset = 1;
            carpet.Initialize();
            carpets[i] = carpet;
        }
        return carpets;
    }

    private sealed class Totals
    {
        public double Microseconds;
        public long Bytes;
        public int Frames;
    }
}
