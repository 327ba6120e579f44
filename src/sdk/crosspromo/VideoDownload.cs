using System.Net;
using Spindle;

namespace Nexo.CrossPromo;

/// <summary>Downloads a promotion video into a file, off the main thread: the answer is streamed into a
/// temporary file beside the target and moved into place only when it arrived whole within the time-out
/// and the size limit, so a cut or refused download never becomes the cached video. The outcome is told on
/// the main thread, at the start of a frame.</summary>
public sealed class VideoDownload
{
    private const int ChunkBytes = 81920;
    private const string PartialSuffix = ".part";

    private readonly Engine _engine;
    private readonly string _url;
    private readonly string _file;
    private readonly TimeSpan _timeout;
    private readonly long _maxBytes;

    private VideoDownload(string url, string file, TimeSpan timeout, long maxBytes)
    {
        _engine = Engine.Current;
        _url = url;
        _file = file;
        _timeout = timeout;
        _maxBytes = maxBytes;
    }

    /// <summary>Starts downloading <paramref name="url"/> (http or https) into <paramref name="file"/>.
    /// <paramref name="onComplete"/> gets the size written; <paramref name="onError"/> why nothing was.</summary>
    public static void Start(string url, string file, TimeSpan timeout, long maxBytes, Action<long> onComplete, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onError);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var download = new VideoDownload(url, file, timeout, maxBytes);
        _ = Task.Run(download.Run).ContinueWith(task =>
        {
            var outcome = task.IsCompletedSuccessfully ? task.Result : Unexpected(task.Exception);
            download._engine.Post(() =>
            {
                if (outcome.Error is null) onComplete(outcome.Bytes);
                else onError(outcome.Error);
            });
        }, TaskScheduler.Default);
    }

    private readonly record struct Outcome(long Bytes, string? Error);

    private async Task<Outcome> Run()
    {
        if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Outcome(0, $"'{_url}' is not an http or https address");
        var partial = _file + PartialSuffix;
        using var cancel = new CancellationTokenSource(_timeout);
        using var client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All }) { Timeout = Timeout.InfiniteTimeSpan };
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new Outcome(0, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            if (response.Content.Headers.ContentLength > _maxBytes) return TooLarge();
            var written = await Copy(response, partial, cancel.Token).ConfigureAwait(false);
            if (written < 0)
            {
                File.Delete(partial);
                return TooLarge();
            }
            File.Move(partial, _file, overwrite: true);
            return new Outcome(written, null);
        }
        catch (OperationCanceledException)
        {
            Discard(partial);
            return new Outcome(0, $"the download took longer than {_timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            Discard(partial);
            return new Outcome(0, e.Message);
        }
    }

    // The bytes written, or -1 when the body grew past the limit (a missing or false length is not trusted).
    private async Task<long> Copy(HttpResponseMessage response, string partial, CancellationToken cancel)
    {
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = ChunkBytes, Options = FileOptions.Asynchronous };
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = DataFiles.OwnerOnlyFile;
        await using var output = new FileStream(partial, create);
        var buffer = new byte[ChunkBytes];
        long written = 0;
        int read;
        while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            written += read;
            if (written > _maxBytes) return -1;
            await output.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
        }
        return written;
    }

    // A failure the download does not foresee still ends it, with its cause logged.
    private static Outcome Unexpected(AggregateException? failure)
    {
        var cause = failure?.GetBaseException() ?? new InvalidOperationException("The download ended without an outcome.");
        Spindle.Log.Exception(cause, "The video download failed: " + cause.Message);
        return new Outcome(0, cause.Message);
    }

    private Outcome TooLarge() => new(0, $"the video is larger than {_maxBytes} bytes");

    private static void Discard(string partial)
    {
        try
        {
            File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Spindle.Log.Warning($"The partial download '{partial}' could not be removed: {e.Message}");
        }
    }
}
