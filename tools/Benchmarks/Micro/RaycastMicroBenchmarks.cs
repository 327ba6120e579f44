using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spindle;

namespace Benchmarks.Micro;

/// <summary>A tap's raycast against a 1,000-triangle wavy mesh collider, 64 rays in turn.</summary>
public class RaycastMicroBenchmarks : EngineBenchmark
{
    private readonly Ray[] rays = new Ray[64];
    private int next;

    protected override void SetUp()
    {
        var mesh = Mesh.CreatePlane(4, 3, 25, 20);
        // A wavy sheet, so rays meet triangles at many heights rather than one plane.
        for (var i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i].Y = 0.3f * MathF.Sin(mesh.Vertices[i].X * 2f) * MathF.Cos(mesh.Vertices[i].Z * 3f);
        mesh.MarkChanged();
        new SceneObject("Carpet").AddComponent<MeshCollider>().Mesh = mesh;
        for (var i = 0; i < rays.Length; i++)
            rays[i] = new Ray(new Vector3(-1.9f + 3.8f * ((i * 37) % 64) / 64f, 5, -1.4f + 2.8f * ((i * 11) % 64) / 64f), new Vector3(0.05f, -1, 0.03f));
    }

    [Benchmark(Description = "raycast, 1,000-triangle mesh collider")]
    public bool Raycast()
    {
        next = (next + 1) % rays.Length;
        return Physics.Raycast(rays[next], out _);
    }
}
