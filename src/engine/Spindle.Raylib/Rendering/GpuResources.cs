using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>The GPU copies of the meshes and textures being drawn: each made once and refreshed when its
/// version moves; a mesh that has rested for a while and is a flat sheet is drawn as its outline. Mesh copies
/// not drawn for a while (the objects of an unloaded scene) are released; texture copies as
/// <see cref="GpuTextureCache"/> decides; and what the software GPU frees of them goes back to the system
/// (see <see cref="NativeHeap"/>).</summary>
internal sealed class GpuResources : IDisposable
{
    private const int ReleaseAfterFrames = 300;

    /// <summary>Frames a mesh must stay unchanged before its outline is looked for: one that moves now and
    /// then (a carpet between taps) should not be searched at every pause.</summary>
    private const int RestFrames = 30;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly GpuTextureCache textures = new();
    private readonly HashSet<Mesh> refusedMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> staleMeshes = [];
    private readonly FlatOutline outlines = new();
    private readonly RenderStatistics statistics;
    private int frame;

    public GpuResources(RenderStatistics statistics)
    {
        this.statistics = statistics;
        NativeHeap.KeepLargeBlocksMapped();
    }

    /// <summary>What is counted of the uploads and drawing.</summary>
    public RenderStatistics Statistics => statistics;

    /// <summary>raylib's 1 × 1 white texture, for untextured surfaces.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU copy of <paramref name="mesh"/>, up to date; false for a mesh too big to draw (logged once).</summary>
    public bool TryGetMesh(Mesh mesh, out Raylib_cs.Mesh native)
    {
        native = default;
        if (mesh.TriangleCount == 0) return false;
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            if (mesh.VertexCount > GpuMesh.MaxVertices)
            {
                if (refusedMeshes.Add(mesh)) Log.Error($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {GpuMesh.MaxVertices} can be drawn.");
                return false;
            }
            gpu = new GpuMesh(mesh) { ChangedFrame = frame };
            meshes.Add(mesh, gpu);
            statistics.MeshesCreated++;
        }
        switch (gpu.Refresh(mesh))
        {
            case GpuRefresh.Updated: statistics.MeshesUpdated++; gpu.ChangedFrame = frame; break;
            case GpuRefresh.Recreated: statistics.MeshesCreated++; gpu.ChangedFrame = frame; break;
        }
        gpu.LastUsedFrame = frame;
        native = gpu.Native;
        if (frame - gpu.ChangedFrame < RestFrames) return true;
        if (gpu.OutlineVersion != mesh.Version)
        {
            gpu.FindOutline(mesh, outlines);
            if (gpu.Outline is not null) statistics.OutlinesMade++;
        }
        if (gpu.Outline is { } outline) native = outline.Native;
        return true;
    }

    /// <summary>The GPU copy of <paramref name="texture"/>, up to date; white when there is none.</summary>
    public Texture2D GetTexture(Texture? texture)
    {
        if (texture is null) return White;
        if (!textures.TryGet(texture, out var gpu))
        {
            gpu = new GpuTexture(texture);
            textures.Add(texture, gpu);
            statistics.TexturesCreated++;
        }
        if (gpu.Refresh(texture) != GpuRefresh.None) statistics.TexturesUpdated++;
        gpu.LastUsedFrame = frame;
        return gpu.Native;
    }

    /// <summary>Whether <paramref name="texture"/> has a GPU copy (maybe of an older version).</summary>
    public bool HasTexture(Texture texture) => textures.TryGet(texture, out _);

    /// <summary>Makes the GPU copy of <paramref name="texture"/> from the <paramref name="mipChain"/> of its current
    /// pixels, built ahead; nothing when it has a copy already.</summary>
    public void AddTexture(Texture texture, NativeMipChain mipChain)
    {
        if (textures.TryGet(texture, out _)) return;
        textures.Add(texture, new GpuTexture(texture, mipChain) { LastUsedFrame = frame });
        statistics.TexturesCreated++;
    }

    /// <summary>Ends a frame; now and then releases what was not drawn recently.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % ReleaseAfterFrames != 0) return;
        var released = ReleaseStale(meshes, staleMeshes) + textures.ReleaseUnused(frame, ReleaseAfterFrames);
        statistics.CopiesReleased += released;
        // The software GPU frees what it held of these copies, but the C library keeps the pages unless asked.
        if (released > 0) NativeHeap.Trim();
    }

    private int ReleaseStale<TKey, TGpu>(Dictionary<TKey, TGpu> copies, List<TKey> scratch) where TKey : notnull where TGpu : IGpuCopy
    {
        scratch.Clear();
        foreach (var (key, gpu) in copies)
            if (frame - gpu.LastUsedFrame > ReleaseAfterFrames) scratch.Add(key);
        foreach (var key in scratch)
        {
            copies[key].Dispose();
            copies.Remove(key);
        }
        var released = scratch.Count;
        scratch.Clear();
        return released;
    }


    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
        textures.Dispose();
    }
}
