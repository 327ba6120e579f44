using System.Diagnostics;

namespace Spindle.Raylib;

/// <summary>Uploads, a little each frame, what is about to be drawn: the meshes and textures of scenes that are
/// read and wait to become live (a level loaded in the background). The texture files are decoded here too, so
/// the frame that first shows them has nothing left to do.</summary>
internal sealed class UploadQueue(GpuResources gpu) : IDisposable
{
    /// <summary>Work per frame stops once this much time is spent (after at least one step).</summary>
    private const double BudgetMilliseconds = 3.0;

    private readonly Queue<MeshRenderer> renderers = new();
    private readonly List<MeshRenderer> found = [];
    private bool subscribed;

    /// <summary>Starts preparing each scene the running engine reads in the background.</summary>
    public void Subscribe()
    {
        SceneManager.SceneRead += Enqueue;
        subscribed = true;
    }

    /// <summary>Queues what the objects of <paramref name="scene"/> draw, inactive ones included.</summary>
    public void Enqueue(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var renderer in found) renderers.Enqueue(renderer);
        }
        found.Clear();
    }

    /// <summary>Does this frame's share of the work.</summary>
    public void Run()
    {
        var start = Stopwatch.GetTimestamp();
        while (Step() && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMilliseconds)
        {
        }
        gpu.Statistics.UploadSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>One upload; false when nothing is left.</summary>
    private bool Step()
    {
        if (!renderers.TryDequeue(out var renderer)) return false;
        if (renderer.IsDestroyed) return true;
        if (renderer.Mesh is { } mesh) gpu.TryGetMesh(mesh, out _);
        gpu.GetTexture(renderer.Material.Texture);
        return true;
    }

    public void Dispose()
    {
        if (subscribed && Engine.CurrentOrNull is not null) SceneManager.SceneRead -= Enqueue;
        subscribed = false;
    }
}
