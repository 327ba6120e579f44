/*
 * Resolves the configured source once, in the constructor, to a web address, a file path or
 * neither, and ReadAsync then takes the matching branch. RemoteConfigService builds a new instance
 * for each fetch it starts, so a changed setting applies from the next one. The service records a
 * failure and ends its running fetch on RemoteConfigFetchException alone, which is why the readers
 * translate timeouts, network errors and file errors into that type.
 */
using System.Net;

namespace Plugins.RemoteConfig;

/// <summary>Reads the text of the configuration from an http or https address or from a file. Failures
/// come out as a <see cref="RemoteConfigFetchException"/> that says what went wrong where.</summary>
internal sealed class RemoteConfigSource
{
    /// <summary>
    /// Shared by all fetches so connections are reused; the five-minute lifetime makes it reconnect
    /// and so notice DNS changes.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        // The token in ReadUrlAsync sets the limit; HttpClient's default of 100 seconds would
        // otherwise cut short a configured 120.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Uri? _url;
    private readonly string? _file;
    private readonly TimeSpan _timeout;

    public RemoteConfigSource(RemoteConfigSettings settings, string dataDirectory)
    {
        _timeout = settings.FetchTimeout;
        var source = settings.Source?.Trim();
        if (string.IsNullOrEmpty(source)) return;
        // An absolute file path can also parse as an absolute URI, hence the scheme check.
        // Path.Combine puts "config.json" under the data directory but leaves a rooted path as it
        // is.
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

    private async Task<string> ReadUrlAsync(Uri url)
    {
        // One time budget covers both the request and reading the body.
        using var timeout = new CancellationTokenSource(_timeout);
        try
        {
            using var response = await Client.GetAsync(url, timeout.Token);
            // The exceptions thrown for a bad status pass both catch clauses below, so their
            // reason survives.
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
                throw new RemoteConfigFetchException(FetchFailureReason.Throttled, $"{url} throttled the fetch (HTTP 429).");
            if (!response.IsSuccessStatusCode)
                throw new RemoteConfigFetchException(FetchFailureReason.Error, $"{url} answered HTTP {(int)response.StatusCode}.");
            return await response.Content.ReadAsStringAsync(timeout.Token);
        }
        catch (OperationCanceledException e) when (timeout.IsCancellationRequested)
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error, $"{url} did not answer within {_timeout.TotalSeconds:0.#} s.", e);
        }
        catch (HttpRequestException e)
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error, $"{url} could not be reached: {e.Message}", e);
        }
    }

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
