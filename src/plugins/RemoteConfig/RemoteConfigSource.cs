using System.Text;
using Spindle;

namespace Plugins.RemoteConfig;

/// <summary>Reads the text of the configuration from an http or https address, through the engine's
/// requests (bounded in time and size, redirects only to safe addresses), or from a file. Failures come out
/// as a <see cref="RemoteConfigFetchException"/> that says what went wrong where.</summary>
internal sealed class RemoteConfigSource
{
    private const int ThrottledStatus = 429;

    private readonly Uri? _url;
    private readonly string? _file;
    private readonly int _timeoutSeconds;
    private readonly int _maxBytes;

    public RemoteConfigSource(RemoteConfigSettings settings, string dataDirectory)
    {
        _timeoutSeconds = settings.FetchTimeout;
        _maxBytes = settings.FetchLimit;
        var source = settings.Source?.Trim();
        if (string.IsNullOrEmpty(source)) return;
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            _url = uri;
        else
            _file = Path.GetFullPath(Path.Combine(dataDirectory, source));
    }

    /// <summary>The address or full file path read; null when none is configured.</summary>
    public string? Name => _url?.ToString() ?? _file;

    public async Task<string> ReadAsync()
    {
        if (_url is not null) return await ReadUrlAsync(_url);
        if (_file is not null) return await ReadFileAsync(_file);
        throw new RemoteConfigFetchException(FetchFailureReason.Error,
            $"The remote configuration has no source: give the resource '{RemoteConfigSettings.ResourceName}' a Source (an http(s) address or a file).");
    }

    // Called off the main thread: the answer is decoded where it arrived.
    private async Task<string> ReadUrlAsync(Uri url)
    {
        using var request = WebRequest.Get(url.ToString());
        request.TimeoutSeconds = _timeoutSeconds;
        request.MaxResponseBytes = _maxBytes;
        await request.SendAsync();
        return request.Result switch
        {
            WebRequestResult.Success => Encoding.UTF8.GetString(request.ResponseBody),
            WebRequestResult.ProtocolError when request.StatusCode == ThrottledStatus =>
                throw new RemoteConfigFetchException(FetchFailureReason.Throttled, $"{url} throttled the fetch (HTTP 429)."),
            WebRequestResult.ProtocolError => throw Failure($"{url} answered {request.Error}"),
            WebRequestResult.TimedOut => throw Failure($"{url} did not answer within {_timeoutSeconds} s."),
            WebRequestResult.TooLarge => throw Failure($"{url} answered more than {_maxBytes} bytes; the answer is not read."),
            WebRequestResult.ConnectionError => throw Failure($"{url} could not be reached: {request.Error}"),
            // Only the engine's end aborts the request: the fetch is called off, it did not fail.
            WebRequestResult.Aborted => throw new OperationCanceledException($"The fetch from {url} was called off."),
            _ => throw Failure($"The fetch from {url} ended: {request.Error}"),
        };
    }

    private static RemoteConfigFetchException Failure(string message) => new(FetchFailureReason.Error, message);

    private static async Task<string> ReadFileAsync(string file)
    {
        try
        {
            return await File.ReadAllTextAsync(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error, $"The remote configuration file '{file}' could not be read: {e.Message}", e);
        }
    }
}
