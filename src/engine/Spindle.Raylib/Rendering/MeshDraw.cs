using System.Numerics;

namespace Spindle.Raylib;

/// <summary>One mesh to draw this frame: its GPU copy, its local-to-world matrix (row vectors), its world box,
/// its surface, and for transparent meshes the squared distance to the camera.</summary>
internal readonly record struct MeshDraw(Raylib_cs.Mesh Native, Matrix4x4 World, Bounds WorldBox, Material Surface, float DistanceSquared = 0f)
{
    /// <summary>Orders transparent draws from the farthest to the nearest.</summary>
    public sealed class FarthestFirst : IComparer<MeshDraw>
    {
        public int Compare(MeshDraw a, MeshDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
