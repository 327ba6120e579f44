/*
 * Times BendModifier along two paths. The direct cases copy a mesh into shared scratch arrays and
 * call Modify on those, so the mesh itself stays flat and each call bends the same input. The host
 * case moves a BendModifier attached to a scene object and lets an engine step do the work. Both
 * paths take their gizmo and angle from Place.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spindle;
using Spindle.Deformation;

namespace Benchmarks.Micro;

/// <summary>Bending a 1,000-vertex carpet (target under 50 µs), alone and as a frame of a carpet whose host deforms it;
/// and carpets with a thickness, as the levels have them: a 1,000-vertex sheet and the longest one (12 cells).</summary>
public class BendMicroBenchmarks : EngineBenchmark
{
    private const float Length = 4f;
    private const float FullAngle = 900f;

    private readonly BendModifier bend = new() { GizmoPosition = new Vector3(Length / 2f, 0f, 0f), Angle = FullAngle, To = 0f, Thickness = 0.01f };
    private Mesh flat = null!;
    private Mesh sheet = null!;
    private Mesh longSheet = null!;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private BendModifier hostBend = null!;
    private int frame;

    protected override void SetUp()
    {
        flat = Mesh.CreatePlane(Length, 1f, 99, 9);
        sheet = ProceduralMesh.Sheet(Length, 1f, 0.02f, 81, 1).Build();
        longSheet = ProceduralMesh.Sheet(Length, 1f, 0.02f, 12 * 16, 1).Build();
        // Sized for the longest mesh so one pair of arrays serves all the direct cases; a mesh
        // with more vertices than this would make the copies throw.
        vertices = new Vector3[longSheet.VertexCount];
        normals = new Vector3[longSheet.VertexCount];
        var carpet = new SceneObject("Carpet");
        carpet.AddComponent<MeshFilter>().Mesh = flat;
        var host = carpet.AddComponent<ModifierHost>();
        hostBend = carpet.AddComponent<BendModifier>();
        hostBend.To = 0f;
        hostBend.Thickness = 0.01f;
        host.Bind(carpet.AddComponent<MeshCollider>());
    }

    /// <summary>
    /// The angle falls linearly with the gizmo's distance from Length / 2: 900 at 2, 450 at 0 and 0
    /// at -2.
    /// </summary>
    private void Place(BendModifier modifier, float gizmo)
    {
        modifier.GizmoPosition = new Vector3(gizmo, 0f, 0f);
        modifier.Angle = FullAngle * (1f - MathF.Abs((Length / 2f - gizmo) / Length));
    }

    [Benchmark(Description = "bend a 1,000-vertex carpet half unrolled")]
    public void Bend() => BendHalfUnrolled(flat);

    [Benchmark(Description = "bend a 1,000-vertex carpet sheet half unrolled")]
    public void BendSheet() => BendHalfUnrolled(sheet);

    [Benchmark(Description = "bend a 12-cell carpet sheet (2,300 vertices) half unrolled")]
    public void BendLongSheet() => BendHalfUnrolled(longSheet);

    private void BendHalfUnrolled(Mesh mesh)
    {
        Place(bend, 0f);
        var n = mesh.VertexCount;
        mesh.Vertices.CopyTo(vertices, 0);
        mesh.Normals.CopyTo(normals, 0);
        bend.Modify(vertices.AsSpan(0, n), normals.AsSpan(0, n));
    }

    [Benchmark(Description = "engine frame of a carpet rolling through its host")]
    public void HostFrame()
    {
        // The sine keeps the gizmo between -2 and 2 and takes about 126 frames for a full swing,
        // so the bend changes from frame to frame.
        Place(hostBend, Length / 2f * MathF.Sin(frame++ * 0.05f));
        Engine.Step(Frame);
    }
}
