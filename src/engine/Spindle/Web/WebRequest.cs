using System.Text;

namespace Spindle;

/// <summary>An HTTP request: GET, or POST with a raw body or a multipart form; headers, a time-out and a
/// size limit are set before <see cref="Send"/>. The transfer runs off the main thread and streams the
/// answer, stopping at the limit; redirects are followed as <see cref="WebRedirect"/> allows. The result
/// is filled in and <see cref="Completed"/> raised on the main thread at the start of a later frame (or,
/// after <see cref="SendAsync"/>, on a worker thread). A routine can yield the sent request to wait for it.</summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    private const int ChunkBytes = 81920;
    private const string PartialSuffix = ".part";

    private readonly byte[]? rawBody;
    private readonly WebForm? form;
    private readonly List<KeyValuePair<string, string>> headers = [];
    private CancellationTokenSource? abort;
    private int timeoutSeconds;
    private long maxResponseBytes;
    private string? bodyFile;
    private IAnswerCodec? answerCodec;

    private WebRequest(string url, HttpMethod method, byte[]? rawBody, WebForm? form)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        Method = method;
        this.rawBody = rawBody;
        this.form = form;
    }

    /// <summary>A GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, null);

    /// <summary>A POST of <paramref name="body"/> as it is, with <paramref name="contentType"/> when given.</summary>
    public static WebRequest Post(string url, byte[] body, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var request = new WebRequest(url, HttpMethod.Post, body.ToArray(), null);
        if (contentType is not null) request.SetHeader("Content-Type", contentType);
        return request;
    }

    /// <summary>A POST of <paramref name="body"/> as UTF-8 bytes.</summary>
    public static WebRequest Post(string url, string body, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Post(url, Encoding.UTF8.GetBytes(body), contentType);
    }

    /// <summary>A POST of <paramref name="form"/> as "multipart/form-data".</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, HttpMethod.Post, null, form);
    }

    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string MethodName => Method.Method;

    internal HttpMethod Method { get; }

    /// <summary>Whole seconds the request may take from sending to the last byte of the answer; 0 (the default) waits forever.</summary>
    public int TimeoutSeconds
    {
        get => timeoutSeconds;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ThrowIfSent();
            timeoutSeconds = value;
        }
    }

    /// <summary>Most bytes of the answer's body that are read; a longer answer ends as
    /// <see cref="WebRequestResult.TooLarge"/> without its body. 0 (the default) reads any length.</summary>
    public long MaxResponseBytes
    {
        get => maxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ThrowIfSent();
            maxResponseBytes = value;
        }
    }

    public bool IsSent { get; private set; }

    /// <summary>True once the result is in.</summary>
    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The bytes of the answer's body; empty when there was none.</summary>
    public byte[] ResponseBody { get; private set; } = [];

    /// <summary>The answer's body decoded as UTF-8.</summary>
    public string ResponseText => Encoding.UTF8.GetString(ResponseBody);

    /// <summary>Why the request did not succeed ("HTTP 404 Not Found", "Connection refused ..."); none on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once when the result is in: on the main thread, or on a worker thread after <see cref="SendAsync"/>.</summary>
    public event Action<WebRequest>? Completed;

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Sets a header, replacing an earlier value of the same name (also "Content-Type" of the body).
    /// Names must be HTTP tokens and values single lines.</summary>
    public void SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        foreach (var c in name)
            if (c <= ' ' || c >= 127 || "\"(),/:;<=>?@[\\]{}".Contains(c))
                throw new ArgumentException($"'{name}' is not a header name.", nameof(name));
        if (value.AsSpan().IndexOfAny("\r\n\0") >= 0)
            throw new ArgumentException($"The value of header '{name}' may not contain line breaks.", nameof(value));
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new(name, value));
    }

    /// <summary>Where the answer's body is streamed instead of memory: through a temporary file beside it,
    /// moved into place only when a 2xx answer arrived whole within the limits, so a cut or refused download
    /// never takes its place. <see cref="ResponseBody"/> then stays empty; an error answer's body is still
    /// kept in memory.</summary>
    public string? BodyFile
    {
        get => bodyFile;
        set
        {
            ThrowIfSent();
            bodyFile = value;
        }
    }

    /// <summary>The bytes of the answer's body that were kept, in memory or in <see cref="BodyFile"/>.</summary>
    public long ResponseLength { get; private set; }

    /// <summary>How a recorded session keeps this request's answer (decrypted, identifiers masked); as it came when null.</summary>
    public IAnswerCodec? AnswerCodec
    {
        get => answerCodec;
        set
        {
            ThrowIfSent();
            answerCodec = value;
        }
    }

    /// <summary>Starts the transfer and returns this request, so a routine can write
    /// <c>yield return request.Send();</c>. A request is sent once. The answer is background work handed over
    /// (<see cref="Handover"/>): a recorded session keeps it, and a replay answers with the recorded one instead
    /// of the network, in the same frame.</summary>
    public WebRequest Send()
    {
        var engine = Engine.Current;
        var handover = engine.BeginHandover();
        if (engine.Session is { AnswersWebRequests: true } replay)
        {
            ThrowIfSent();
            IsSent = true;
            // One still unanswered when the recording ended stays unanswered.
            if (replay.AnswerOf(handover.Number) is { } recorded) handover.Post(() => Finish(Concealed(recorded)));
            return this;
        }
        _ = Start(engine).ContinueWith(
            task => handover.Post(() =>
            {
                var answer = Ended(task);
                engine.Session?.Answered(handover.Number, Revealed(answer));
                Finish(answer);
            }),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return this;
    }

    private WebAnswer Revealed(WebAnswer answer) =>
        answerCodec is null || answer.Body.Length == 0 ? answer : answer with { Body = answerCodec.Reveal(answer.StatusCode, answer.Body) };

    private WebAnswer Concealed(WebAnswer answer) =>
        answerCodec is null || answer.Body.Length == 0 ? answer : answer with { Body = answerCodec.Conceal(answer.StatusCode, answer.Body) };

    /// <summary>Starts the transfer for code off the main thread: the result is filled in, and
    /// <see cref="Completed"/> raised, on a worker thread, and the task completes there. A request is sent once.</summary>
    public Task<WebRequest> SendAsync() =>
        Start(Engine.Current).ContinueWith(task =>
        {
            Finish(Ended(task));
            return this;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Ends a request in flight now, with <see cref="WebRequestResult.Aborted"/>; ignored before sending and once done.</summary>
    public void Abort()
    {
        if (!IsSent || IsDone) return;
        abort?.Cancel();
        Finish(new WebAnswer(WebRequestResult.Aborted, 0, [], 0, "The request was aborted."));
    }

    /// <summary>Aborts the request if it is still in flight.</summary>
    public void Dispose() => Abort();

    private Task<WebAnswer> Start(Engine engine)
    {
        ThrowIfSent();
        IsSent = true;
        abort = new CancellationTokenSource();
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(new WebAnswer(WebRequestResult.ConnectionError, 0, [], 0, $"'{Url}' is not an absolute http or https address."));
        // Built here, so a header HTTP cannot carry fails the call that sends.
        var message = BuildMessage(uri);
        return Transfer(WebTransport.Of(engine), new WebRedirect(uri, Method), message, abort.Token);
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(Method, uri)
        {
            Content = rawBody is not null ? new ByteArrayContent(rawBody) : form?.ToContent(),
        };
        foreach (var (name, value) in headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // A body header ("Content-Type"): a GET gets an empty body to carry it.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.Remove(name);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"Header '{name}' cannot be set on a request.");
        }
        return message;
    }

    private async Task<WebAnswer> Transfer(WebTransport transport, WebRedirect redirect, HttpRequestMessage first, CancellationToken aborted)
    {
        var message = first;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(aborted, transport.Lifetime);
        if (timeoutSeconds > 0) cancel.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            while (true)
            {
                using (message)
                {
                    using var response = await transport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                    if (!WebRedirect.IsRedirect(response.StatusCode)) return await Answer(response, cancel.Token).ConfigureAwait(false);
                    // A redirect's own body is never read.
                    if (redirect.Follow(response) is { } refusal)
                        return new WebAnswer(WebRequestResult.ProtocolError, (int)response.StatusCode, [], 0, refusal + ".");
                }
                // Each hop sends a message of its own: a message carries its body once.
                message = BuildMessage(redirect.Address);
            }
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested || transport.Lifetime.IsCancellationRequested)
        {
            return new WebAnswer(WebRequestResult.Aborted, 0, [], 0, "The request was aborted.");
        }
        catch (OperationCanceledException)
        {
            return new WebAnswer(WebRequestResult.TimedOut, 0, [], 0, $"The request timed out after {timeoutSeconds} s.");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            return new WebAnswer(WebRequestResult.ConnectionError, 0, [], 0, e.Message);
        }
    }

    private async Task<WebAnswer> Answer(HttpResponseMessage response, CancellationToken cancel)
    {
        var status = (int)response.StatusCode;
        var tooLarge = new WebAnswer(WebRequestResult.TooLarge, status, [], 0, $"The answer is longer than {maxResponseBytes} bytes.");
        if (maxResponseBytes > 0 && response.Content.Headers.ContentLength > maxResponseBytes) return tooLarge;
        if (response.IsSuccessStatusCode && bodyFile is not null)
        {
            var length = await ReadIntoFile(response.Content, bodyFile, cancel).ConfigureAwait(false);
            return length < 0 ? tooLarge : new WebAnswer(WebRequestResult.Success, status, [], length, null);
        }
        using var body = new MemoryStream();
        if (await ReadBody(response.Content, body, cancel).ConfigureAwait(false) < 0) return tooLarge;
        var bytes = body.ToArray();
        return response.IsSuccessStatusCode
            ? new WebAnswer(WebRequestResult.Success, status, bytes, bytes.Length, null)
            : new WebAnswer(WebRequestResult.ProtocolError, status, bytes, bytes.Length, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
    }

    // The length written, or -1 when the body is longer than allowed; the file is replaced only by a whole body.
    private async Task<long> ReadIntoFile(HttpContent content, string file, CancellationToken cancel)
    {
        var partial = file + PartialSuffix;
        try
        {
            long length;
            await using (var output = CreatePartial(partial))
                length = await ReadBody(content, output, cancel).ConfigureAwait(false);
            if (length >= 0) File.Move(partial, file, overwrite: true);
            return length;
        }
        finally
        {
            File.Delete(partial);
        }
    }

    // A download may hold what the player should keep to themselves: owner-only, like every data file.
    private static FileStream CreatePartial(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Options = FileOptions.Asynchronous };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = DataFiles.OwnerOnlyFile;
        return new FileStream(path, options);
    }

    // Copies the body in chunks and stops one byte past the limit: the length copied, or -1 when it is longer.
    private async Task<long> ReadBody(HttpContent content, Stream into, CancellationToken cancel)
    {
        var limit = maxResponseBytes > 0 ? maxResponseBytes : long.MaxValue;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var chunk = new byte[(int)Math.Min(ChunkBytes, limit - 1) + 1];
        long length = 0;
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            length += read;
            if (length > limit) return -1;
            await into.WriteAsync(chunk.AsMemory(0, read), cancel).ConfigureAwait(false);
        }
        return length;
    }

    private WebAnswer Ended(Task<WebAnswer> transfer) => transfer.IsCompletedSuccessfully ? transfer.Result : Failed(transfer.Exception);

    // The transport failed in a way it does not document; the request still ends, and the cause is logged.
    private WebAnswer Failed(AggregateException? failure)
    {
        var cause = failure?.GetBaseException() ?? new InvalidOperationException("The transfer ended without a result.");
        Log.Exception(cause, $"The request to '{Url}' failed: {cause.Message}");
        return new WebAnswer(WebRequestResult.ConnectionError, 0, [], 0, cause.Message);
    }

    private void Finish(WebAnswer outcome)
    {
        if (IsDone) return;
        Result = outcome.Result;
        StatusCode = outcome.StatusCode;
        ResponseBody = outcome.Body;
        ResponseLength = outcome.Length;
        Error = outcome.Error;
        IsDone = true;
        Listeners.Raise(Completed, this, "web-request-completed");
    }

    private void ThrowIfSent()
    {
        if (IsSent) throw new InvalidOperationException($"The request to '{Url}' has been sent already.");
    }
}
