using System.Runtime.CompilerServices;

namespace Spindle.Raylib;

/// <summary>The GPU copies of textures and when they are released. A copy is keyed weakly by its texture, so
/// it never keeps the texture alive: once the engine has let go of a texture (its scene is gone and the
/// resources no longer hold it) the copy is released at the next sweep. A copy of a texture made at run time
/// is also released when nothing drew it for a while; one loaded by resource path stays while the texture
/// lives, since the same texture is likely drawn again.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Texture, GpuTexture> copies = new();
    private readonly List<(WeakReference<Texture> Source, GpuTexture Copy)> all = [];

    public int Count => all.Count;

    public bool TryGet(Texture texture, out GpuTexture copy) => copies.TryGetValue(texture, out copy!);

    public void Add(Texture texture, GpuTexture copy)
    {
        copies.Add(texture, copy);
        all.Add((new WeakReference<Texture>(texture), copy));
    }

    /// <summary>Releases the copies of textures that are gone, and those of run-time textures not drawn in the
    /// last <paramref name="idleFrames"/> frames; returns how many were released.</summary>
    public int ReleaseUnused(int frame, int idleFrames)
    {
        var released = 0;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var (source, copy) = all[i];
            if (source.TryGetTarget(out var texture))
            {
                if (texture.ResourcePath is not null || frame - copy.LastUsedFrame <= idleFrames) continue;
                copies.Remove(texture);
            }
            copy.Dispose();
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
            released++;
        }
        return released;
    }

    public void Dispose()
    {
        foreach (var (_, copy) in all) copy.Dispose();
        all.Clear();
        copies.Clear();
    }
}
