using System.Numerics;

namespace Spindle.Deformation.Tests;

/// <summary>A flat test carpet: a top and a bottom sheet of vertices along a rolling axis, lying on the
/// board (its bottom at 0 on the up axis) and centred on the origin along the rolling axis.</summary>
public sealed class CarpetStrip
{
    public CarpetStrip(DeformAxis axis, float length = 4f, float width = 1f, float thickness = 0.02f, int segments = 200)
    {
        Axis = axis;
        Length = length;
        Thickness = thickness;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var i = 0; i <= segments; i++)
        {
            var along = -length / 2f + length * i / segments;
            foreach (var across in new[] { -width / 2f, width / 2f })
            {
                vertices.Add(Place(along, 0f, across));
                normals.Add(Place(0f, -1f, 0f));
                vertices.Add(Place(along, thickness, across));
                normals.Add(Place(0f, 1f, 0f));
            }
        }
        Flat = [.. vertices];
        FlatNormals = [.. normals];
        Vertices = [.. vertices];
        Normals = [.. normals];
    }

    public DeformAxis Axis { get; }
    public float Length { get; }
    public float Thickness { get; }
    public float HalfLength => Length / 2f;
    public Vector3[] Flat { get; }
    public Vector3[] FlatNormals { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }

    /// <summary>The up axis the carpet rolls towards.</summary>
    public DeformAxis Up => Axis == DeformAxis.Y ? DeformAxis.Z : DeformAxis.Y;

    /// <summary>A point from its coordinates along the rolling axis, up and across.</summary>
    public Vector3 Place(float along, float up, float across)
    {
        var point = Vector3.Zero;
        Set(ref point, Axis, along);
        Set(ref point, Up, up);
        Set(ref point, 3 - (int)Axis - (int)Up, across);
        return point;
    }

    public float Along(Vector3 point) => Get(point, (int)Axis);

    public float Height(Vector3 point) => Get(point, (int)Up);

    public float Across(Vector3 point) => Get(point, 3 - (int)Axis - (int)Up);

    /// <summary>A bend with its gizmo on the rolling axis at <paramref name="gizmo"/>, bending the side behind
    /// it: towards −along for a roll at the +edge, towards +along for one at the −edge.</summary>
    public BendModifier Bend(float gizmo, float angle, bool atPositiveEdge = true)
    {
        var bend = new BendModifier { GizmoPosition = Place(gizmo, 0f, 0f), Angle = angle, Axis = Axis };
        if (atPositiveEdge) bend.To = 0f;
        else bend.From = 0f;
        return bend;
    }

    /// <summary>The angle that the carpet's motion gives the bend with its gizmo at <paramref name="gizmo"/>.</summary>
    public float UnrollAngle(float fullAngle, float gizmo, float rolledGizmo) =>
        fullAngle * (1f - MathF.Abs((rolledGizmo - gizmo) / (2f * rolledGizmo)));

    public void Apply(BendModifier bend)
    {
        Flat.CopyTo(Vertices, 0);
        FlatNormals.CopyTo(Normals, 0);
        bend.Modify(Vertices, Normals);
    }

    /// <summary>Whether vertex <paramref name="index"/> lies on the bottom sheet.</summary>
    public static bool IsBottom(int index) => index % 2 == 0;

    private static void Set(ref Vector3 point, DeformAxis axis, float value) => Set(ref point, (int)axis, value);

    private static void Set(ref Vector3 point, int axis, float value)
    {
        if (axis == 0) point.X = value;
        else if (axis == 1) point.Y = value;
        else point.Z = value;
    }

    private static float Get(Vector3 point, int axis) => axis == 0 ? point.X : axis == 1 ? point.Y : point.Z;
}
