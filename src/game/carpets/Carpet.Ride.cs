using System.Numerics;
using Spindle.Tweening;

namespace Weftline3D;

// A roll never passes through another roll. While a carpet moves, its roll climbs over the roll of every
// neighbour it meets, lifted just enough that none of its windings lies below the other's top; of two moving
// rolls the one higher in the stack climbs, the other keeps to the board. At rest a carpet lies at its height
// by order again. The shapes are this frame's: once every tween has moved its gizmo, each bend is applied
// afresh to a scratch copy of the flat mesh.
public sealed partial class Carpet
{
    // Slices of a roll's width along its travel, each holding the roll's top there; a winding is kept above
    // its own slice and the two beside it, as the points of a roll lie sparse on its outline.
    private const int ProfileSlices = 16;

    // A point this far above the flat sheet belongs to the roll.
    private const float CurlHeight = 0.01f;

    // The roll's own reach along its travel is taken this much wider, so that the crook where the flat sheet
    // leaves the roll climbs too, however coarse the mesh.
    private const float CrookMargin = 0.1f;

    // This carpet's shape now and its roll's top, kept for reuse (engines may run side by side, so nothing is shared).
    private readonly float[] profile = new float[ProfileSlices];
    private Vector3[] shape = [];
    private Vector3[] shapeNormals = [];

    private float ride;

    private float RestHeight => UnrolledPos.Y + carpetOrder * LiftPerOrder;

    protected override void OnLateUpdate()
    {
        if (bendTween.IsActive()) RideOverRolls();
    }

    private void RideOverRolls()
    {
        var own = ShapeNow();
        var climb = 0f;
        if (RollSpan(own, out var along, out var span))
            foreach (var other in LocalOverlapCarpets)
                if (other != this && ClimbsOver(other)) climb = MathF.Max(climb, ClimbOver(own, along, span, other));
        LieAt(climb);
    }

    private bool ClimbsOver(Carpet other) => !other.bendTween.IsActive() || other.carpetOrder < carpetOrder;

    // Lifted by <paramref name="height"/> above its height by order, keeping x and z.
    private void LieAt(float height)
    {
        ride = height;
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, RestHeight + ride, position.Z);
    }

    // The mesh as the bend shapes it now, in mesh space; empty without a mesh.
    private Span<Vector3> ShapeNow()
    {
        if (modifyObject.UndeformedMesh is not { } mesh) return [];
        var count = mesh.Vertices.Length;
        if (shape.Length != count) (shape, shapeNormals) = (new Vector3[count], new Vector3[count]);
        mesh.Vertices.CopyTo(shape.AsSpan());
        bend.Modify(shape, shapeNormals);
        return shape;
    }

    // How far this roll must rise, from its height by order, for none of its windings to lie below the top of
    // the other's roll; 0 where they do not meet or either lies flat.
    private float ClimbOver(Span<Vector3> own, Vector2 ownAlong, Vector2 ownSpan, Carpet other)
    {
        if (!other.RollTopProfile(out var along, out var across, out var start, out var length, out var width)) return 0f;
        var toWorld = Transform.LocalToWorldMatrix;
        var climb = 0f;
        foreach (var vertex in own)
        {
            var point = Vector3.Transform(vertex, toWorld);
            var onBoard = new Vector2(point.X, point.Z);
            var placed = Vector2.Dot(onBoard, ownAlong);
            if (placed < ownSpan.X - CrookMargin || placed > ownSpan.Y + CrookMargin) continue;
            var side = Vector2.Dot(onBoard, across);
            var slice = (Vector2.Dot(onBoard, along) - start) / length * ProfileSlices;
            if (side < width.X || side > width.Y || slice < 0f || slice >= ProfileSlices) continue;
            for (var near = Math.Max((int)slice - 1, 0); near <= Math.Min((int)slice + 1, ProfileSlices - 1); near++)
                climb = MathF.Max(climb, other.profile[near] - (point.Y - ride));
        }
        return climb;
    }

    // Where along its travel this carpet's roll lies on the board (from the curled points: the roll's bottom
    // winding touches the board too); false when it lies flat.
    private bool RollSpan(Span<Vector3> now, out Vector2 along, out Vector2 span)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        along = Along(toWorld);
        span = new Vector2(float.MaxValue, float.MinValue);
        foreach (var vertex in now)
        {
            if (vertex.Y <= flatTop + CurlHeight) continue;
            var placed = Vector2.Dot(OnBoard(vertex, toWorld), along);
            span = new Vector2(MathF.Min(span.X, placed), MathF.Max(span.Y, placed));
        }
        return span.X <= span.Y;
    }

    private Vector2 Along(Matrix4x4 toWorld)
    {
        var axis = Vector3.TransformNormal(rollingAxis == RollingAxis.X ? Vector3.UnitX : Vector3.UnitZ, toWorld);
        return Vector2.Normalize(new Vector2(axis.X, axis.Z));
    }

    private static Vector2 OnBoard(Vector3 vertex, Matrix4x4 toWorld)
    {
        var point = Vector3.Transform(vertex, toWorld);
        return new Vector2(point.X, point.Z);
    }

    // The top of this carpet's roll in slices along its travel (profile), with the direction of travel and across
    // it on the board, where the slices start, their whole length and the roll's extent across; false when it lies flat.
    private bool RollTopProfile(out Vector2 along, out Vector2 across, out float start, out float length, out Vector2 width)
    {
        var now = ShapeNow();
        var toWorld = Transform.LocalToWorldMatrix;
        along = Along(toWorld);
        across = new Vector2(-along.Y, along.X);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in now)
        {
            if (vertex.Y <= flatTop + CurlHeight) continue;
            var point = Vector3.Transform(vertex, toWorld);
            var onBoard = new Vector2(point.X, point.Z);
            var placed = new Vector2(Vector2.Dot(onBoard, along), Vector2.Dot(onBoard, across));
            min = Vector2.Min(min, placed);
            max = Vector2.Max(max, placed);
        }
        (start, length, width) = (min.X, MathF.Max(max.X - min.X, 1e-4f), new Vector2(min.Y, max.Y));
        if (min.X > max.X) return false;
        Array.Fill(profile, float.MinValue);
        foreach (var vertex in now)
        {
            if (vertex.Y <= flatTop + CurlHeight) continue;
            var point = Vector3.Transform(vertex, toWorld);
            var slice = Math.Clamp((int)((Vector2.Dot(new Vector2(point.X, point.Z), along) - start) / length * ProfileSlices), 0, ProfileSlices - 1);
            profile[slice] = MathF.Max(profile[slice], point.Y);
        }
        // A slice no point fell in takes the higher of its neighbours.
        for (var i = 0; i < ProfileSlices; i++)
            if (profile[i] == float.MinValue) profile[i] = MathF.Max(i > 0 ? profile[i - 1] : float.MinValue, NextFilled(i));
        return true;
    }

    private float NextFilled(int slice)
    {
        for (var i = slice + 1; i < ProfileSlices; i++)
            if (profile[i] != float.MinValue) return profile[i];
        return float.MinValue;
    }
}
