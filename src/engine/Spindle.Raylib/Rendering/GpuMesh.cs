using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>A mesh's copy on the GPU. Uploaded once as dynamic buffers; when the mesh's change counter
/// moves, the same buffers are overwritten in place (they are made anew only if the vertex or triangle
/// count changed).</summary>
internal sealed unsafe class GpuMesh : IGpuCopy
{
    /// <summary>raylib indexes vertices with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private Raylib_cs.Mesh native;

    public GpuMesh(Mesh source)
    {
        Allocate(source);
        Fill(source);
        RL.UploadMesh(ref native, true);
        UploadedVersion = source.Version;
    }

    public Raylib_cs.Mesh Native => native;

    public int UploadedVersion { get; private set; }

    /// <summary>The frame this mesh was last drawn in, so meshes no longer drawn can be released.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>The frame the source last changed in.</summary>
    public int ChangedFrame { get; set; }

    /// <summary>The flat outline drawn in place of the mesh while it rests (see <see cref="FlatOutline"/>); none
    /// when the mesh is not a flat sheet.</summary>
    public GpuMesh? Outline { get; private set; }

    /// <summary>The source version <see cref="Outline"/> was looked for at; -1 before the first look.</summary>
    public int OutlineVersion { get; private set; } = -1;

    /// <summary>Looks for the outline of <paramref name="source"/> as it is now, replacing the last one.</summary>
    public void FindOutline(Mesh source, FlatOutline finder)
    {
        Outline?.Dispose();
        Outline = finder.TryBuild(source) is { } outline ? new GpuMesh(outline) : null;
        OutlineVersion = source.Version;
    }

    /// <summary>Brings the GPU copy up to date with <paramref name="source"/> if it changed since the last upload.</summary>
    public GpuRefresh Refresh(Mesh source)
    {
        if (source.Version == UploadedVersion) return GpuRefresh.None;
        UploadedVersion = source.Version;
        if (source.VertexCount != native.VertexCount || source.TriangleCount != native.TriangleCount)
        {
            RL.UnloadMesh(native);
            Allocate(source);
            Fill(source);
            RL.UploadMesh(ref native, true);
            return GpuRefresh.Recreated;
        }
        var changed = Fill(source);
        var n = native.VertexCount;
        RL.UpdateMeshBuffer(native, 0, native.Vertices, n * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(native, 2, native.Normals, n * 3 * sizeof(float), 0);
        // A deformer moves the vertices and turns the normals; the rest goes up only when it changed, as each upload
        // of a buffer the GPU still draws from costs the software GPU a copy.
        if (changed.Uvs) RL.UpdateMeshBuffer(native, 1, native.TexCoords, n * 2 * sizeof(float), 0);
        if (changed.Colors) RL.UpdateMeshBuffer(native, 3, native.Colors, n * 4, 0);
        if (changed.Triangles) Rlgl.UpdateVertexBufferElements(native.VboId[6], native.Indices, native.TriangleCount * 3 * sizeof(ushort), 0);
        return GpuRefresh.Updated;
    }

    private void Allocate(Mesh source)
    {
        var n = source.VertexCount;
        var t = source.TriangleCount;
        native = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = t,
            Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(t * 3 * sizeof(ushort))),
        };
    }

    /// <summary>Copies <paramref name="source"/> into the native arrays; answers which of the texture coordinates,
    /// colours and triangles differ from what the arrays held.</summary>
    private (bool Uvs, bool Colors, bool Triangles) Fill(Mesh source)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        bool uvsChanged = false, colorsChanged = false, trianglesChanged = false;
        for (var i = 0; i < vertices.Length; i++)
        {
            native.Vertices[i * 3] = vertices[i].X;
            native.Vertices[i * 3 + 1] = vertices[i].Y;
            native.Vertices[i * 3 + 2] = vertices[i].Z;
            native.Normals[i * 3] = normals[i].X;
            native.Normals[i * 3 + 1] = normals[i].Y;
            native.Normals[i * 3 + 2] = normals[i].Z;
            uvsChanged |= Store(ref native.TexCoords[i * 2], uvs[i].X) | Store(ref native.TexCoords[i * 2 + 1], uvs[i].Y);
            var color = colors.Length == 0 ? new Raylib_cs.Color(255, 255, 255, 255) : QuadBatch.ToRaylib(colors[i]);
            colorsChanged |= Store(ref native.Colors[i * 4], color.R) | Store(ref native.Colors[i * 4 + 1], color.G)
                | Store(ref native.Colors[i * 4 + 2], color.B) | Store(ref native.Colors[i * 4 + 3], color.A);
        }
        // The engine's world is left-handed (x right, y up, z forward) and a front face winds clockwise
        // on the screen; OpenGL keeps counter-clockwise faces, so each triangle is stored reversed.
        var triangles = source.Triangles;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            trianglesChanged |= Store(ref native.Indices[i], (ushort)triangles[i]) | Store(ref native.Indices[i + 1], (ushort)triangles[i + 2])
                | Store(ref native.Indices[i + 2], (ushort)triangles[i + 1]);
        }
        return (uvsChanged, colorsChanged, trianglesChanged);
    }

    // Writes value into slot; true when that changed what it held.
    private static bool Store<T>(ref T slot, T value) where T : IEquatable<T>
    {
        if (slot.Equals(value)) return false;
        slot = value;
        return true;
    }

    public void Dispose()
    {
        Outline?.Dispose();
        RL.UnloadMesh(native);
    }
}
