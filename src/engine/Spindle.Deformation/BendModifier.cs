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
    private const int SineCacheBits = 8;
    private const int SineCacheSize = 1 << SineCacheBits;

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
        // Only x and y change, so each vertex needs its two bend coordinates and the mesh-space steps of x and y.
        var toBend = ToBendSpace();
        Matrix4x4.Invert(toBend, out var fromBend);
        var alongAxis = new Vector3(toBend.M11, toBend.M21, toBend.M31);
        var up = new Vector3(toBend.M12, toBend.M22, toBend.M32);
        var alongStep = new Vector3(fromBend.M11, fromBend.M12, fromBend.M13);
        var upStep = new Vector3(fromBend.M21, fromBend.M22, fromBend.M23);
        var alongOffset = toBend.M41;
        var upOffset = toBend.M42;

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
        var lower = MathF.Min(From, 0f);
        var upper = MathF.Max(To, 0f);
        var bentLength = MathF.Min(upper, maxAlong + alongOffset) - MathF.Max(lower, minAlong + alongOffset);
        if (!(bentLength > Degenerate)) return;

        var roll = new Roll(bentLength / angle, board + upOffset, MathF.Max(top - board, Thickness), lower, upper);
        // Vertices of a sheet come in rows that share their place along the axis, so most sines repeat:
        // a small table of recent angles, keyed by the wound length's bits, saves computing them again.
        Span<float> cachedWound = stackalloc float[SineCacheSize];
        Span<float> cachedSin = stackalloc float[SineCacheSize];
        Span<float> cachedCos = stackalloc float[SineCacheSize];
        cachedWound.Fill(float.NaN);
        for (var i = 0; i < vertices.Length; i++)
        {
            var vertex = vertices[i];
            var a = Vector3.Dot(vertex, alongAxis) + alongOffset;
            if (!roll.Bends(a)) continue;
            var wound = roll.Wound(a);
            var slot = (int)((BitConverter.SingleToUInt32Bits(wound) * 2654435761u) >> (32 - SineCacheBits));
            if (cachedWound[slot] != wound)
            {
                (cachedSin[slot], cachedCos[slot]) = MathF.SinCos(roll.Phi(wound));
                cachedWound[slot] = wound;
            }
            var sin = cachedSin[slot];
            var cos = cachedCos[slot];
            var u = Vector3.Dot(vertex, up) + upOffset;
            var (x, y) = roll.Place(a, wound, u, sin, cos);
            vertices[i] = vertex + (x - a) * alongStep + (y - u) * upStep;

            // The normal turns with the sheet: rotate its bend-space x and y by the sheet's angle.
            var normal = normals[i];
            var na = Vector3.Dot(normal, alongStep);
            var nu = Vector3.Dot(normal, upStep);
            var turnedA = na * cos - nu * sin;
            var turnedU = na * sin + nu * cos;
            normals[i] = Vector3.Normalize(normal + (turnedA - na) * alongAxis + (turnedU - nu) * up);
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
        private readonly float inverseRadius = 1f / radius;
        private readonly float spiralPerRadian = spacing / (2f * MathF.PI);

        /// <summary>Whether the point at <paramref name="along"/> moves: flat material beyond a zero limit does not.</summary>
        public bool Bends(float along) => (along < 0f && lower < 0f) || (along > 0f && upper > 0f);

        /// <summary>How much of the length up to <paramref name="along"/> is wound: the part inside the limits.</summary>
        public float Wound(float along) => Math.Clamp(along, lower, upper);

        /// <summary>The angle the sheet has turned by where <paramref name="wound"/> of it is wound.</summary>
        public float Phi(float wound) => wound * inverseRadius;

        /// <summary>Where the point at bend coordinates (<paramref name="along"/>, <paramref name="height"/>) goes,
        /// given its wound length and the sine and cosine of its turn.</summary>
        public (float X, float Y) Place(float along, float wound, float height, float sin, float cos)
        {
            var beyond = along - wound;
            var layerRadius = MathF.Max(radius - spiralPerRadian * MathF.Abs(Phi(wound)), 0f);
            // A sheet thicker than the roll is wide cannot wind around it: its inside stops at the centre line.
            var distance = MathF.Max(layerRadius - (height - board), 0f);
            return (distance * sin + beyond * cos, board + radius - distance * cos + beyond * sin);
        }
    }
}
