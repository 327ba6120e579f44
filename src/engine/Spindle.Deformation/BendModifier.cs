using System.Numerics;

namespace Spindle.Deformation;

/// <summary>Rolls a mesh around a line through its gizmo, the way a carpet rolls up.
/// <para>In the gizmo's frame (<see cref="GizmoPosition"/>, <see cref="GizmoRotation"/>, <see cref="GizmoScale"/>,
/// in mesh space) material is measured along <see cref="Axis"/> from the gizmo. The part between the region
/// limits <see cref="From"/> and <see cref="To"/> winds by <see cref="Angle"/> in all, with the radius that
/// winding takes: its length divided by the angle. The roll rests on the "board", the mesh's lowest level
/// across the bend, touching it below the gizmo; winding beyond one turn spirals inwards by the mesh's
/// thickness, so layers lie on one another instead of cutting through each other, and no wound material
/// goes below the board. Material beyond a limit continues straight along the roll's tangent there.</para>
/// <para>The roll curls towards the bend's up direction: +Y for axes X and Z, +Z for axis Y, turned about
/// the axis by <see cref="Direction"/>. A carpet rolled at its +edge has its gizmo there and <c>To = 0</c>
/// (only the part behind the gizmo bends); at its −edge, <c>From = 0</c>. Moving the gizmo across while the
/// angle shrinks in proportion to the length behind it unrolls the carpet with a roll of constant radius;
/// with no material between the limits, or an angle of 0 or less, the mesh stays flat.</para></summary>
public sealed class BendModifier : MeshModifier
{
    private const float Degenerate = 1e-6f;

    /// <summary>The gizmo's origin in mesh space: the bend's centre line passes above it.</summary>
    public Vector3 GizmoPosition;

    /// <summary>The gizmo's orientation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 GizmoRotation;

    /// <summary>The scale of the gizmo's frame: a smaller up component squashes the roll. No component may be 0.</summary>
    public Vector3 GizmoScale = Vector3.One;

    /// <summary>The total winding of the bent region in degrees; 0 or less leaves the mesh flat.</summary>
    public float Angle;

    /// <summary>Turns the up direction the roll curls towards about <see cref="Axis"/>, in degrees.</summary>
    public float Direction;

    /// <summary>The gizmo axis along which material is rolled up.</summary>
    public DeformAxis Axis = DeformAxis.X;

    /// <summary>The lower limit of the bent region along <see cref="Axis"/>, from the gizmo; above 0 counts as 0.</summary>
    public float From = float.MinValue;

    /// <summary>The upper limit of the bent region along <see cref="Axis"/>, from the gizmo; below 0 counts as 0.</summary>
    public float To = float.MaxValue;

    /// <summary>The least spacing, in gizmo units, between one winding and the next inside it. A mesh with
    /// thickness along the up direction spirals by that thickness when it is larger; a flat sheet needs this
    /// set, or its windings lie on top of each other.</summary>
    public float Thickness;

    public override void Modify(Span<Vector3> vertices, Span<Vector3> normals)
    {
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Expected one normal per vertex ({vertices.Length}), got {normals.Length}.", nameof(normals));
        var angle = Angle * Mathf.Deg2Rad;
        if (!(angle > Degenerate) || !IsInvertible(GizmoScale) || vertices.IsEmpty) return;

        // Bend space: x along the axis from the gizmo, y up (the roll's side), z along the roll's centre line.
        var toBend = ToBendSpace();
        Matrix4x4.Invert(toBend, out var fromBend);
        var lower = MathF.Min(From, 0f);
        var upper = MathF.Max(To, 0f);

        var alongAxis = new Vector3(toBend.M11, toBend.M21, toBend.M31);
        var up = new Vector3(toBend.M12, toBend.M22, toBend.M32);
        float minAlong = float.MaxValue, maxAlong = float.MinValue, board = float.MaxValue, top = float.MinValue;
        foreach (var vertex in vertices)
        {
            var a = Vector3.Dot(vertex, alongAxis);
            var u = Vector3.Dot(vertex, up);
            minAlong = MathF.Min(minAlong, a);
            maxAlong = MathF.Max(maxAlong, a);
            board = MathF.Min(board, u);
            top = MathF.Max(top, u);
        }
        minAlong += toBend.M41;
        maxAlong += toBend.M41;
        board += toBend.M42;
        top += toBend.M42;

        var bentLength = MathF.Min(upper, maxAlong) - MathF.Max(lower, minAlong);
        if (!(bentLength > Degenerate)) return;
        var roll = new Roll(bentLength / angle, board, MathF.Max(top - board, Thickness), lower, upper);
        var normalsIn = Matrix4x4.Transpose(fromBend);
        var normalsOut = Matrix4x4.Transpose(toBend);
        for (var i = 0; i < vertices.Length; i++)
        {
            var local = Vector3.Transform(vertices[i], toBend);
            if (!roll.Bends(local.X)) continue;
            var (bent, turn) = roll.Apply(local);
            vertices[i] = Vector3.Transform(bent, fromBend);
            var normal = Vector3.TransformNormal(normals[i], normalsIn);
            normal = new Vector3(normal.X * turn.Cos - normal.Y * turn.Sin, normal.X * turn.Sin + normal.Y * turn.Cos, normal.Z);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normal, normalsOut));
        }
    }

    /// <summary>Mesh space to bend space: into the gizmo's frame, then onto the axis, the up direction and their cross product.</summary>
    private Matrix4x4 ToBendSpace()
    {
        var axis = Axis switch
        {
            DeformAxis.X => Vector3.UnitX,
            DeformAxis.Y => Vector3.UnitY,
            DeformAxis.Z => Vector3.UnitZ,
            _ => throw new InvalidOperationException($"Unknown bend axis {Axis}."),
        };
        var up = Vector3.Transform(Axis == DeformAxis.Y ? Vector3.UnitZ : Vector3.UnitY, Quaternion.CreateFromAxisAngle(axis, Direction * Mathf.Deg2Rad));
        var line = Vector3.Cross(axis, up);
        var basis = new Matrix4x4(
            axis.X, up.X, line.X, 0f,
            axis.Y, up.Y, line.Y, 0f,
            axis.Z, up.Z, line.Z, 0f,
            0f, 0f, 0f, 1f);
        var rotation = Quaternion.Conjugate(Mathf.Euler(GizmoRotation));
        return Matrix4x4.CreateTranslation(-GizmoPosition) * Matrix4x4.CreateFromQuaternion(rotation) *
               Matrix4x4.CreateScale(Vector3.One / GizmoScale) * basis;
    }

    private static bool IsInvertible(Vector3 scale) =>
        MathF.Abs(scale.X) > Degenerate && MathF.Abs(scale.Y) > Degenerate && MathF.Abs(scale.Z) > Degenerate;

    /// <summary>The roll in bend space: its centre line runs along z at height board + radius above the gizmo.</summary>
    private readonly struct Roll(float radius, float board, float spacing, float lower, float upper)
    {
        private readonly float spiralPerRadian = spacing / (2f * MathF.PI);

        /// <summary>Whether the point at <paramref name="along"/> moves: flat material beyond a zero limit does not.</summary>
        public bool Bends(float along) => (along < 0f && lower < 0f) || (along > 0f && upper > 0f);

        public (Vector3 Point, (float Sin, float Cos) Turn) Apply(Vector3 point)
        {
            var wound = Math.Clamp(point.X, lower, upper);
            var beyond = point.X - wound;
            var phi = wound / radius;
            var (sin, cos) = MathF.SinCos(phi);
            var layerRadius = MathF.Max(radius - spiralPerRadian * MathF.Abs(phi), 0f);
            // A sheet thicker than the roll is wide cannot wind around it: its inside stops at the centre line.
            var distance = MathF.Max(layerRadius - (point.Y - board), 0f);
            var x = distance * sin + beyond * cos;
            var y = board + radius - distance * cos + beyond * sin;
            return (new Vector3(x, y, point.Z), (sin, cos));
        }
    }
}
