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
[SceneType("BendModifier")]
public sealed class BendModifier : MeshModifier
{
    private const float Degenerate = 1e-6f;
    private const int RowTableBits = 9;
    private const int RowTableSize = 1 << RowTableBits;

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

        var space = new BendSpace(ToBendSpace());
        var (minAlong, maxAlong, board, top) = space.Measure(vertices);
        var lower = MathF.Min(From, 0f);
        var upper = MathF.Max(To, 0f);
        var bentLength = MathF.Min(upper, maxAlong) - MathF.Max(lower, minAlong);
        if (!(bentLength > Degenerate)) return;

        var roll = new Roll(bentLength / angle, board, MathF.Max(top - board, Thickness), lower, upper);
        Span<Row> rows = stackalloc Row[RowTableSize + 1];
        rows.Fill(Row.Empty);
        Wind(vertices, normals, space, roll, rows);
    }

    // A sheet's vertices come in rows that share their place along the axis and their height (a grid's
    // columns, a box's edges): they all move by one shift and turn by one angle. A table of the rows met
    // so far (open addressing, filled at most half way; the slot past its end takes rows that do not fit)
    // spares computing them again. Kept apart from Modify so the compiler inlines all this loop calls.
    private static void Wind(Span<Vector3> vertices, Span<Vector3> normals, in BendSpace space, in Roll roll, Span<Row> rows)
    {
        var stored = 0;
        for (var i = 0; i < vertices.Length; i++)
        {
            var vertex = vertices[i];
            var along = space.Along(vertex);
            if (!roll.Bends(along)) continue;
            var height = space.Height(vertex);
            ref var row = ref Find(rows, along, height);
            if (row.IsEmpty)
            {
                if (stored < RowTableSize / 2) stored++;
                else row = ref rows[RowTableSize];
                row = roll.Row(along, height, space);
            }
            vertices[i] = vertex + row.Shift;

            var normal = normals[i];
            if (normal != row.NormalIn)
            {
                row.NormalIn = normal;
                row.NormalOut = space.Turn(normal, row.Sin, row.Cos);
            }
            normals[i] = row.NormalOut;
        }
    }

    /// <summary>The row stored for (<paramref name="along"/>, <paramref name="height"/>), or the empty slot where it belongs.</summary>
    private static ref Row Find(Span<Row> rows, float along, float height)
    {
        var key = BitConverter.SingleToUInt32Bits(along) * 2654435761u ^ BitConverter.SingleToUInt32Bits(height) * 2246822519u;
        var slot = (int)(key >> (32 - RowTableBits));
        while (true)
        {
            ref var row = ref rows[slot];
            if (row.IsEmpty || (row.Along == along && row.Height == height)) return ref row;
            slot = (slot + 1) & (RowTableSize - 1);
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

    /// <summary>Bend space: x along the axis from the gizmo, y up (the roll's side), z along the roll's centre
    /// line. Only x and y change, so a vertex needs just those two coordinates and their steps in mesh space.</summary>
    private readonly struct BendSpace
    {
        private readonly Vector3 alongAxis;
        private readonly Vector3 up;
        private readonly Vector3 alongStep;
        private readonly Vector3 upStep;
        private readonly float alongOffset;
        private readonly float upOffset;

        public BendSpace(Matrix4x4 toBend)
        {
            Matrix4x4.Invert(toBend, out var fromBend);
            alongAxis = new Vector3(toBend.M11, toBend.M21, toBend.M31);
            up = new Vector3(toBend.M12, toBend.M22, toBend.M32);
            alongStep = new Vector3(fromBend.M11, fromBend.M12, fromBend.M13);
            upStep = new Vector3(fromBend.M21, fromBend.M22, fromBend.M23);
            alongOffset = toBend.M41;
            upOffset = toBend.M42;
        }

        public float Along(Vector3 vertex) => Vector3.Dot(vertex, alongAxis) + alongOffset;

        public float Height(Vector3 vertex) => Vector3.Dot(vertex, up) + upOffset;

        /// <summary>The extent of the mesh along the axis and up.</summary>
        public (float MinAlong, float MaxAlong, float Board, float Top) Measure(ReadOnlySpan<Vector3> vertices)
        {
            float minAlong = float.MaxValue, maxAlong = float.MinValue, board = float.MaxValue, top = float.MinValue;
            foreach (var vertex in vertices)
            {
                var along = Vector3.Dot(vertex, alongAxis);
                var height = Vector3.Dot(vertex, up);
                // Plain comparisons: MathF.Min and Max pay for NaN rules that finite vertices do not need.
                if (along < minAlong) minAlong = along;
                if (along > maxAlong) maxAlong = along;
                if (height < board) board = height;
                if (height > top) top = height;
            }
            return (minAlong + alongOffset, maxAlong + alongOffset, board + upOffset, top + upOffset);
        }

        /// <summary>The mesh-space move of a point whose bend coordinates change by (<paramref name="x"/>, <paramref name="y"/>).</summary>
        public Vector3 Shift(float x, float y) => x * alongStep + y * upStep;

        /// <summary>The normal turned with its sheet: its bend-space x and y rotated by the sheet's angle.</summary>
        public Vector3 Turn(Vector3 normal, float sin, float cos)
        {
            var na = Vector3.Dot(normal, alongStep);
            var nu = Vector3.Dot(normal, upStep);
            var turnedA = na * cos - nu * sin;
            var turnedU = na * sin + nu * cos;
            return Vector3.Normalize(normal + (turnedA - na) * alongAxis + (turnedU - nu) * up);
        }
    }

    /// <summary>The roll in bend space: its centre line runs along z at height board + radius above the gizmo.</summary>
    private readonly struct Roll(float radius, float board, float spacing, float lower, float upper)
    {
        private readonly float inverseRadius = 1f / radius;
        private readonly float spiralPerRadian = spacing / (2f * MathF.PI);

        /// <summary>Whether the point at <paramref name="along"/> moves: flat material beyond a zero limit does not.</summary>
        public bool Bends(float along) => (along < 0f && lower < 0f) || (along > 0f && upper > 0f);

        /// <summary>How the points at bend coordinates (<paramref name="along"/>, <paramref name="height"/>) move.</summary>
        public Row Row(float along, float height, in BendSpace space)
        {
            var wound = Math.Clamp(along, lower, upper);
            var beyond = along - wound;
            var phi = wound * inverseRadius;
            var (sin, cos) = MathF.SinCos(phi);
            var layerRadius = MathF.Max(radius - spiralPerRadian * MathF.Abs(phi), 0f);
            // A sheet thicker than the roll is wide cannot wind around it: its inside stops at the centre line.
            var distance = MathF.Max(layerRadius - (height - board), 0f);
            var x = distance * sin + beyond * cos;
            var y = board + radius - distance * cos + beyond * sin;
            return new Row(along, height, space.Shift(x - along, y - height), sin, cos);
        }
    }

    /// <summary>How the vertices at one place along the axis and one height move, and the last normal turned there.</summary>
    private struct Row(float along, float height, Vector3 shift, float sin, float cos)
    {
        public static readonly Row Empty = new(float.NaN, float.NaN, default, 0f, 1f);

        public readonly float Along = along;

        public bool IsEmpty => float.IsNaN(Along);

        public readonly float Height = height;
        public readonly Vector3 Shift = shift;
        public readonly float Sin = sin;
        public readonly float Cos = cos;
        public Vector3 NormalIn = new(float.NaN);
        public Vector3 NormalOut;
    }
}
