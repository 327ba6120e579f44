namespace Spindle.Raylib;

/// <summary>Something uploaded to the GPU that can be released once it is no longer drawn.</summary>
internal interface IGpuCopy : IDisposable
{
    /// <summary>The frame it was last drawn in.</summary>
    int LastUsedFrame { get; }
}
