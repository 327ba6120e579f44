using System.Diagnostics;
using Spindle.UI;

namespace Spindle.Raylib;

/// <summary>Uploads, a little each frame, what is about to be drawn: the meshes and textures (details included) of scenes that are
/// read and wait to become live (a level loaded in the background), those of their UI included, and the images
/// loaded in the background (a level's target picture). The texture files are decoded and their mip chains built
/// on worker threads, so neither these frames nor the frame that first shows them does more than the upload.</summary>
internal sealed class UploadQueue(GpuResources gpu) : IDisposable
{
    /// <summary>Work per frame stops once this much time is spent (after at least one step).</summary>
    private const double BudgetMilliseconds = 3.0;

    private readonly Queue<Drawable> drawables = new();
    private readonly Dictionary<string, ResourceLoadOperation<Texture>> decodes = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture, Task<NativeMipChain>> chains = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> foundRenderers = [];
    private readonly List<Graphic> foundGraphics = [];
    private bool subscribed;

    /// <summary>Starts preparing each scene the running engine reads in the background, and each image it decodes there.</summary>
    public void Subscribe()
    {
        SceneManager.SceneRead += Enqueue;
        Resources.TextureDecoded += Enqueue;
        subscribed = true;
    }

    /// <summary>Queues what the objects of <paramref name="scene"/> draw, inactive ones included, and starts decoding
    /// and preparing their textures.</summary>
    public void Enqueue(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(foundRenderers, includeInactive: true);
            foreach (var renderer in foundRenderers) Enqueue(renderer);
            root.GetComponentsInChildren(foundGraphics, includeInactive: true);
            foreach (var graphic in foundGraphics)
                if (TextureOf(graphic) is { } texture) Enqueue(texture);
            foundRenderers.Clear();
            foundGraphics.Clear();
        }
    }

    private void Enqueue(MeshRenderer renderer)
    {
        drawables.Enqueue(new Drawable(renderer, null));
        var material = renderer.Material;
        foreach (var path in (ReadOnlySpan<string?>)[material.TexturePath, material.DetailPath, material.DetailNormalPath])
            if (path is { Length: > 0 } && !decodes.ContainsKey(path)) decodes.Add(path, Resources.PrepareAsync<Texture>(path));
    }

    /// <summary>Queues <paramref name="texture"/> and starts building its mip chain.</summary>
    public void Enqueue(Texture texture)
    {
        drawables.Enqueue(new Drawable(null, texture));
        StartChain(texture);
    }

    private static Texture? TextureOf(Graphic graphic) => graphic switch
    {
        Image image => image.Sprite?.Texture,
        RawImage raw => raw.Texture,
        _ => null,
    };

    /// <summary>Does this frame's share of the work.</summary>
    public void Run()
    {
        var start = Stopwatch.GetTimestamp();
        if (drawables.Count > 0) StartDecodedChains();
        while (Step() && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMilliseconds)
        {
        }
        gpu.Statistics.UploadSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    // A texture decoded since the last frame has its chain built while the queue works on what is ahead of it.
    private void StartDecodedChains()
    {
        foreach (var decode in decodes.Values)
            if (decode is { IsDone: true, Asset: { } texture }) StartChain(texture);
    }

    /// <summary>One upload; false when nothing is left or what comes next is still being prepared.</summary>
    private bool Step()
    {
        if (!drawables.TryPeek(out var next))
        {
            // Chains left are of textures the draw uploaded first, or whose objects are gone.
            decodes.Clear();
            DropChains();
            return false;
        }
        if (next.Renderer is { } renderer)
        {
            if (!renderer.IsDestroyed && !TryUpload(renderer)) return false;
        }
        else if (!TryUpload(next.Texture!))
        {
            return false;
        }
        drawables.Dequeue();
        return true;
    }

    private bool TryUpload(MeshRenderer renderer)
    {
        var material = renderer.Material;
        foreach (var path in (ReadOnlySpan<string?>)[material.TexturePath, material.DetailPath, material.DetailNormalPath])
            if (path is { Length: > 0 } && decodes.TryGetValue(path, out var decode) && !decode.IsDone) return false;
        // The decodes put the textures among the resources: the material finds them there.
        foreach (var texture in (ReadOnlySpan<Texture?>)[material.Texture, material.Detail, material.DetailNormal])
            if (texture is not null && !TryUpload(texture)) return false;
        if (renderer.Mesh is { } mesh) gpu.TryGetMesh(mesh, out _);
        return true;
    }

    /// <summary>True once <paramref name="texture"/> is on the GPU; false while its mip chain is being built.</summary>
    private bool TryUpload(Texture texture)
    {
        if (texture.IsStreamed || gpu.HasTexture(texture))
        {
            gpu.GetTexture(texture);
            return true;
        }
        if (!chains.TryGetValue(texture, out var chain))
        {
            StartChain(texture);
            return false;
        }
        if (!chain.IsCompleted) return false;
        chains.Remove(texture);
        using var built = chain.GetAwaiter().GetResult();
        // Pixels changed since the chain was built are uploaded as the frame's draw would.
        if (built.Version == texture.Version) gpu.AddTexture(texture, built);
        else gpu.GetTexture(texture);
        return true;
    }

    private void StartChain(Texture texture)
    {
        if (texture.IsStreamed || chains.ContainsKey(texture) || gpu.HasTexture(texture)) return;
        chains.Add(texture, Task.Run(() => new NativeMipChain(texture)));
    }

    public void Dispose()
    {
        if (subscribed && Engine.CurrentOrNull is not null)
        {
            SceneManager.SceneRead -= Enqueue;
            Resources.TextureDecoded -= Enqueue;
        }
        subscribed = false;
        DropChains();
    }

    // A chain not uploaded still holds C-library memory: freed now, or once it is built.
    private void DropChains()
    {
        foreach (var chain in chains.Values) chain.ContinueWith(built => built.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        chains.Clear();
    }

    /// <summary>A mesh renderer of a read scene, or a texture its UI shows.</summary>
    private readonly record struct Drawable(MeshRenderer? Renderer, Texture? Texture);
}
