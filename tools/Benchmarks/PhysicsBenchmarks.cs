/*
 * Runs two measurements, each in an engine of its own on a manual clock, and writes timings to the
 * report along with a figure that shows what the work did. The raycast part reports the share of
 * rays that hit. The contact part times the carpets at rest, then with three of them moving, and
 * reports how many trigger contacts began across both, counted by a behaviour on the collectors.
 */
using System.Numerics;
using Spindle;

namespace Benchmarks;

/// <summary>A tap's raycast against a 1,000-triangle mesh collider, and the fixed-step contact search of a
/// level with 20 carpets of two collectors each; both per call.</summary>
public sealed class PhysicsBenchmarks : IBenchmark
{
    private const int Carpets = 20;

    public string Name => "physics";

    public void Run(BenchmarkReport report)
    {
        var data = Directory.CreateTempSubdirectory("spindle-bench-").FullName;
        try
        {
            // The first engine is disposed before the second is made, so the raycast carpet is not
            // part of the contact scene. Both use the same data folder, which is deleted only
            // after they are gone.
            using (new Engine(new EngineOptions { Clock = new ManualClock(), DataDirectory = data }))
                MeasureRaycast(report);
            using (new Engine(new EngineOptions { Clock = new ManualClock(), DataDirectory = data }))
                MeasureContactSearch(report);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void MeasureRaycast(BenchmarkReport report)
    {
        var carpet = new SceneObject("Carpet");
        var mesh = Mesh.CreatePlane(4, 3, 25, 20);
        // A wavy sheet, so rays meet triangles at many heights rather than one plane.
        for (var i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i].Y = 0.3f * MathF.Sin(mesh.Vertices[i].X * 2f) * MathF.Cos(mesh.Vertices[i].Z * 3f);
        // The heights were written straight into the vertex array, so the mesh has to be told
        // before the collider uses it.
        mesh.MarkChanged();
        carpet.AddComponent<MeshCollider>().Mesh = mesh;

        var rays = new Ray[64];
        // 37 and 11 share no factor with 64, so the 64 rays take 64 different x and z starts,
        // scattered rather than in rows. Ray 1 starts at x 0.297, z -0.919. Each falls from height
        // 5 with a slight slant.
        for (var i = 0; i < rays.Length; i++)
            rays[i] = new Ray(new Vector3(-1.9f + 3.8f * ((i * 37) % 64) / 64f, 5, -1.4f + 2.8f * ((i * 11) % 64) / 64f), new Vector3(0.05f, -1, 0.03f));
        var next = 0;
        var hits = 0;
        report.Measure($"raycast, {mesh.TriangleCount}-triangle mesh collider", 100_000, () =>
        {
            if (Physics.Raycast(rays[next], out _)) hits++;
            next = (next + 1) % rays.Length;
        }, warmup: 20_000);
        // The hit counter also runs during warm-up, so the divisor is 100,000 measured plus 20,000
        // warm-up calls. Change it along with either count; the division drops the fraction.
        report.Line($"rays that hit: {hits * 100L / 120_000} %");
    }

    private static void MeasureContactSearch(BenchmarkReport report)
    {
        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(6, -0.25f, 4);
        board.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 14);

        var carpets = new SceneObject[Carpets];
        for (var i = 0; i < Carpets; i++) carpets[i] = AddCarpet(i);
        for (var i = 0; i < 5; i++) Physics.Simulate();
        // The counter is static and already holds the contacts begun in the settling steps, so
        // only the difference from here is reported.
        var begunBefore = ContactCounter.Begun;

        // Measured before the moving case, which changes the positions and meshes that this one
        // needs untouched.
        report.Measure($"fixed-step contact search, {Carpets} carpets with 2 collectors each, at rest", 20_000, Physics.Simulate, warmup: 2_000);

        // Three carpets in motion: each step lifts them a little and deforms their rolled colliders' meshes.
        var moving = new[] { carpets[0], carpets[7], carpets[13] };
        // Takes the rolled collider's mesh, which depends on AddCarpet adding that collider first.
        var meshes = Array.ConvertAll(moving, c => c.GetComponents<MeshCollider>()[0].Mesh!);
        var step = 0;
        report.Measure($"fixed-step contact search, {Carpets} carpets with 2 collectors each, 3 moving", 5_000, () =>
        {
            step++;
            for (var m = 0; m < moving.Length; m++)
            {
                var position = moving[m].Transform.Position;
                // The height switches between 0.013 and 0.01 instead of adding up, so the carpets
                // stay near the board over thousands of steps.
                moving[m].Transform.Position = position with { Y = 0.01f + 0.003f * (step % 2) };
                var vertices = meshes[m].Vertices;
                // The edit moves on by one vertex each step and cycles through heights 0, 0.001
                // and 0.002.
                vertices[step % vertices.Length].Y = 0.001f * (step % 3);
                meshes[m].MarkChanged();
            }
            Physics.Simulate();
        }, warmup: 2_000);
        report.Line($"contacts begun while measuring (the layout settles before): {ContactCounter.Begun - begunBefore}");
    }

    /// <summary>A carpet as levels hold it: a kinematic body, its rolled (concave) and unrolled (convex
    /// trigger, disabled) mesh colliders, and two box collectors on the ignore-raycast layer covering its footprint.</summary>
    private static SceneObject AddCarpet(int index)
    {
        var carpet = new SceneObject("Carpet" + index);
        // Rows of five: index 13 sits at x 7.5, z 4.4. Meshes of 3 by 2.6 at this spacing overlap
        // their neighbours.
        carpet.Transform.Position = new Vector3(index % 5 * 2.5f, 0.01f, index / 5 * 2.2f);
        var mesh = Mesh.CreatePlane(3, 2.6f, 32, 30);
        carpet.AddComponent<MeshFilter>().Mesh = mesh;
        var rolled = carpet.AddComponent<MeshCollider>();
        rolled.Mesh = mesh;
        var unrolled = carpet.AddComponent<MeshCollider>();
        unrolled.Mesh = mesh;
        unrolled.Convex = true;
        unrolled.IsTrigger = true;
        unrolled.Enabled = false;
        var body = carpet.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        for (var half = 0; half < 2; half++)
        {
            var collector = new SceneObject("Collector") { Layer = LayerMask.IgnoreRaycastLayer };
            collector.Transform.SetParent(carpet.Transform, worldPositionStays: false);
            // Centres at -0.72 and 0.72 with a width of 1.4 leave a gap of 0.04 between the two
            // boxes, so they do not overlap each other.
            collector.Transform.LocalPosition = new Vector3(half == 0 ? -0.72f : 0.72f, 0.04f, 0);
            var box = collector.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.4f, 0.2f, 2.4f);
            box.IsTrigger = true;
            collector.AddComponent<ContactCounter>();
        }
        return carpet;
    }

    /// <summary>Counts the contacts the collectors are told of.</summary>
    private sealed class ContactCounter : Behaviour
    {
        /// <summary>
        /// Static, so the counters on all 40 collectors add to one total; it is not reset between
        /// runs, and readers must compare two readings.
        /// </summary>
        public static int Begun { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Begun++;
    }
}
