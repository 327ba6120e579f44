namespace Spindle;

/// <summary>The decoders of an engine still running; disposing the engine stops them, so no decoding
/// process outlives it.</summary>
internal sealed class VideoDecoders : IDisposable
{
    private readonly List<VideoDecoder> running = [];

    public static VideoDecoders Of(Engine engine) => engine.GetService(static _ => new VideoDecoders());

    public int Count => running.Count;

    public void Add(VideoDecoder decoder) => running.Add(decoder);

    public void Remove(VideoDecoder decoder) => running.Remove(decoder);

    public void Dispose()
    {
        for (var i = running.Count - 1; i >= 0; i--) running[i].Stop();
    }
}
