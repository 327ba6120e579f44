using System.Numerics;

namespace Spindle.Raylib;

/// <summary>One mesh to draw this frame: its GPU copy, its local-to-world matrix (row vectors), its world box,
/// its surface; for transparent meshes the squared distance to the camera, for opaque ones the depth of the
/// box's centre along the camera's view and the order it was found in; the GPU copies of its surface's texture and
/// detail.</summary>
internal readonly record struct MeshDraw(Raylib_cs.Mesh Native, Matrix4x4 World, Bounds WorldBox, Material Surface,
    float DistanceSquared = 0f, float Depth = 0f, int Sequence = 0, Raylib_cs.Texture2D Albedo = default, DetailMaps Detail = default)
{
    /// <summary>Orders transparent draws from the farthest to the nearest.</summary>
    public sealed class FarthestFirst : IComparer<MeshDraw>
    {
        public int Compare(MeshDraw a, MeshDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }

    /// <summary>Orders opaque draws from the nearest to the farthest, so the depth test spares the shading of
    /// what lies hidden beneath (a board under its carpets); equal depths keep the order they were found in.</summary>
    public sealed class NearestFirst : IComparer<MeshDraw>
    {
        public int Compare(MeshDraw a, MeshDraw b)
        {
            var byDepth = a.Depth.CompareTo(b.Depth);
            return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
