/*
 * Times Physics.Simulate on a board covered with a grid of carpets. SetUp builds the scene and
 * runs a few steps, so contacts that begin with the layout fall outside the measured calls. One
 * case then only simulates, while the other first nudges three carpets and edits their meshes, so
 * its extra time includes those edits as well as the search.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spindle;

namespace Benchmarks.Micro;

/// <summary>The fixed-step contact search of a level of 20 carpets, each a kinematic body with a rolled and an
/// unrolled mesh collider and two box collectors: all at rest, and with three moving and deforming.</summary>
public class ContactSearchMicroBenchmarks : EngineBenchmark
{
    private const int Carpets = 20;

    private SceneObject[] moving = [];
    private Mesh[] meshes = [];
    private int step;

    protected override void SetUp()
    {
        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(6, -0.25f, 4);
        board.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 14);
        var carpets = new SceneObject[Carpets];
        for (var i = 0; i < Carpets; i++) carpets[i] = AddCarpet(i);
        moving = [carpets[0], carpets[7], carpets[13]];
        // Index 0 relies on AddCarpet adding the enabled collider before the unrolled one; both
        // hold the same mesh, so an edit reaches both.
        meshes = Array.ConvertAll(moving, c => c.GetComponents<MeshCollider>()[0].Mesh!);
        for (var i = 0; i < 5; i++) Physics.Simulate();
    }

    [Benchmark(Description = "contact search, 20 carpets at rest")]
    public void AtRest() => Physics.Simulate();

    [Benchmark(Description = "contact search, 20 carpets, 3 moving")]
    public void ThreeMoving()
    {
        step++;
        for (var m = 0; m < moving.Length; m++)
        {
            var position = moving[m].Transform.Position;
            // Heights are set outright, alternating between 0.013 and 0.01, so the carpets never
            // drift however many steps run.
            moving[m].Transform.Position = position with { Y = 0.01f + 0.003f * (step % 2) };
            var vertices = meshes[m].Vertices;
            // A different vertex is written each step, at height 0, 0.001 or 0.002. The array is
            // edited in place, so MarkChanged has to follow.
            vertices[step % vertices.Length].Y = 0.001f * (step % 3);
            meshes[m].MarkChanged();
        }
        Physics.Simulate();
    }

    private static SceneObject AddCarpet(int index)
    {
        var carpet = new SceneObject("Carpet" + index);
        // Five carpets to a row: index 7 lands at x 5, z 2.2. The spacing is smaller than the 3 by
        // 2.6 mesh, so neighbours overlap.
        carpet.Transform.Position = new Vector3(index % 5 * 2.5f, 0.01f, index / 5 * 2.2f);
        var mesh = Mesh.CreatePlane(3, 2.6f, 32, 30);
        carpet.AddComponent<MeshFilter>().Mesh = mesh;
        carpet.AddComponent<MeshCollider>().Mesh = mesh;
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
            collector.Transform.LocalPosition = new Vector3(half == 0 ? -0.72f : 0.72f, 0.04f, 0);
            var box = collector.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.4f, 0.2f, 2.4f);
            box.IsTrigger = true;
        }
        return carpet;
    }
}
