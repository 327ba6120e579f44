/*
 * Measures the bend in two ways: by calling the modifier directly on arrays, then through whole
 * engine frames in which a host deforms a scene object with the same mesh. The direct part
 * restores the arrays from the flat mesh before each call. The last measurement switches the host
 * off, which gives a baseline to subtract from the frame with deformation.
 */
using System.Numerics;
using Spindle;
using Spindle.Deformation;

namespace Benchmarks;

/// <summary>Deforming a 1,000-vertex carpet: the bend alone, and a whole frame of a carpet whose host
/// deforms it (copying the flat mesh, bending, marking the drawn mesh changed).</summary>
public sealed class BendBenchmarks : IBenchmark
{
    private const float Length = 4f;
    private const float FullAngle = 900f;

    public string Name => "bend";

    public void Run(BenchmarkReport report)
    {
        var root = Directory.CreateTempSubdirectory("weftline-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = root, DataDirectory = root, Clock = new ManualClock() });
            // 99 by 9 segments give 100 × 10 = 1,000 vertices.
            var flat = Mesh.CreatePlane(Length, 1f, 99, 9);
            var vertices = new Vector3[flat.VertexCount];
            var normals = new Vector3[flat.VertexCount];
            var bend = new BendModifier { GizmoPosition = new Vector3(Length / 2f, 0f, 0f), Angle = FullAngle, To = 0f, Thickness = 0.01f };

            void Bend(float gizmo)
            {
                bend.GizmoPosition = new Vector3(gizmo, 0f, 0f);
                // The angle shrinks as the gizmo leaves the middle of the carpet: at x = 2 it is
                // the full 900 degrees, at x = 0 it is 900 × (1 − 2/4) = 450.
                bend.Angle = FullAngle * (1f - MathF.Abs((Length / 2f - gizmo) / Length));
                // Modify works on these arrays in place, so without fresh copies each call would
                // bend the result of the one before.
                flat.Vertices.CopyTo(vertices, 0);
                flat.Normals.CopyTo(normals, 0);
                bend.Modify(vertices, normals);
            }

            report.Measure($"bend a {flat.VertexCount}-vertex carpet fully rolled", 20_000, () => Bend(Length / 2f), warmup: 2_000);
            report.Measure($"bend a {flat.VertexCount}-vertex carpet half unrolled", 20_000, () => Bend(0f), warmup: 2_000);

            var carpet = new SceneObject("Carpet");
            carpet.AddComponent<MeshFilter>().Mesh = flat;
            var host = carpet.AddComponent<ModifierHost>();
            var hostBend = carpet.AddComponent<BendModifier>();
            // The direct measurements moved this gizmo, and the last one left it at x = 0, so
            // reordering them changes where the host bends.
            hostBend.GizmoPosition = bend.GizmoPosition;
            hostBend.Angle = FullAngle;
            hostBend.To = 0f;
            host.Bind(carpet.AddComponent<MeshCollider>());
            report.Measure("engine frame deforming that carpet through its host", 20_000, () => engine.Step(1.0 / 60.0), warmup: 2_000);
            host.Enabled = false;
            report.Measure("engine frame with the host switched off", 20_000, () => engine.Step(1.0 / 60.0), warmup: 2_000);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
