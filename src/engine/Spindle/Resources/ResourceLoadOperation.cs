namespace Spindle;

/// <summary>A resource being loaded in the background (see <see cref="Resources.LoadAsync{T}"/>). Once
/// <see cref="IsDone"/>, <see cref="Asset"/> is what <see cref="Resources.Load{T}"/> answers for the path; the
/// operation holds it, so it outlives <see cref="Resources.UnloadUnusedAssets"/> as long as the operation is kept.
/// A routine can yield it to wait for the end.</summary>
public sealed class ResourceLoadOperation<T> : IRoutineWait where T : class
{
    internal ResourceLoadOperation(string path) => Path = path;

    /// <summary>The resource path asked for.</summary>
    public string Path { get; }

    /// <summary>Whether the load has ended, with the resource or without (a missing or unreadable file, logged).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The resource; null before the end, or when there is none.</summary>
    public T? Asset { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal void Complete(T? asset)
    {
        Asset = asset;
        IsDone = true;
    }
}
