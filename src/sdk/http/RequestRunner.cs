using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Nexo.Core;
using Spindle;

namespace Nexo.Http;

/// <summary>The SDK's one way to the publisher's services. A request names its type (which picks the URL and
/// the time-out), sends its object as JSON, encrypted, and calls back exactly once on the main thread: with the
/// decrypted, deserialized answer, or with a <see cref="RequestError"/>. Answers longer than
/// <see cref="Settings.MaxAnswerBytes"/> fail; answers are decrypted and read on a worker thread. Each request is
/// a routine on the runner's object, which survives scene loads; any number may be in flight. Bodies are logged
/// at debug level only, with the player's identifiers masked.</summary>
[SceneType("RequestRunner")]
public sealed class RequestRunner : AutoSingletonComponent<RequestRunner>
{
    /// <summary>The <see cref="RequestMethod"/> that posts analytics as a multipart form.</summary>
    public const int FormRequestMethod = 1;

    /// <summary>The one status that counts as success.</summary>
    public const int SuccessStatus = 200;

    public const string AgentHeader = "X-Nexo-Agent";

    /// <summary>The form field that carries an analytics body.</summary>
    public const string FormField = "data";

    private const string EncryptedContentType = "text/plain";
    private const int AttributionTrackTimeout = 5;

    /// <summary>The body encoding of analytics posts: <see cref="FormRequestMethod"/> for a multipart form, any
    /// other value for a raw body. The game configuration sets it.</summary>
    public int RequestMethod { get; set; } = FormRequestMethod;

    private static RequestRunner Runner =>
        Instance ?? throw new InvalidOperationException("The SDK sends requests only while an engine runs.");

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        // The first request of a run would load the cipher's native library and build the serializer's caches on
        // the frame that sends it (about 13 ms); done here on a worker thread, while the splash shows.
        Task.Run(PrepareFirstRequest).ContinueWith(t => Log.Exception(t.Exception!), TaskContinuationOptions.OnlyOnFaulted);
    }

    private static void PrepareFirstRequest()
    {
        SdkJson.Serialize(new Dictionary<string, string> { ["prepared"] = "yes" });
        Crpyto.Prepare();
    }

    /// <summary>Posts <paramref name="data"/> as a request of <paramref name="type"/>. In the background the body
    /// goes to the app's background service and <paramref name="onSuccess"/> is called at once with an empty
    /// answer. <paramref name="headers"/> are set last and replace the runner's own of the same name.</summary>
    public static void Post<T, X>(RequestType type, T data, bool inBackground, Action<X>? onSuccess, Action<RequestError>? onError,
        IReadOnlyDictionary<string, string>? headers = null) where X : new() =>
        Runner.MakeRequest(type, HttpMethod.Post, data, inBackground, onSuccess, onError, headers);

    /// <summary>A GET of the URL of <paramref name="type"/>; the answer is decrypted like any other.</summary>
    public static void Get<X>(RequestType type, Action<X>? onSuccess, Action<RequestError>? onError) where X : new() =>
        Runner.MakeRequest<object?, X>(type, HttpMethod.Get, null, false, onSuccess, onError, null);

    /// <summary>A GET of <paramref name="url"/> with the time-out of <paramref name="type"/>.</summary>
    public static void Get<X>(string url, RequestType type, Action<X>? onSuccess, Action<RequestError>? onError) where X : new() =>
        Runner.MakeRequest<object?, X>(url, type, HttpMethod.Get, null, false, onSuccess, onError, null);

    /// <summary>Hits an attribution tracking link: a GET whose outcome is only logged.</summary>
    public static void AttributionTrack(string url) => Runner.StartRoutine(TrackAttribution(url));

    /// <summary>Downloads <paramref name="url"/>: <paramref name="onComplete"/> gets the bytes of a 2xx answer,
    /// <paramref name="onError"/> the reason of any other outcome, a download longer than
    /// <see cref="Settings.MaxDownloadBytes"/> or slower than <see cref="Settings.DownloadTimeoutSeconds"/> included.</summary>
    public static void Download(string url, Action<byte[]>? onComplete, Action<string>? onError) =>
        Runner.StartRoutine(DownloadFile(url, onComplete, onError));

    public void MakeRequest<T, X>(RequestType type, HttpMethod method, T data, bool inBackground, Action<X>? onSuccess,
        Action<RequestError>? onError, IReadOnlyDictionary<string, string>? headers) where X : new()
    {
        var url = HttpPaths.GetURL(type);
        if (url.Length == 0)
        {
            FailForEmptyUrl(onError);
            return;
        }
        MakeRequest(url, type, method, data, inBackground, onSuccess, onError, headers);
    }

    public void MakeRequest<T, X>(string url, RequestType type, HttpMethod method, T data, bool inBackground, Action<X>? onSuccess,
        Action<RequestError>? onError, IReadOnlyDictionary<string, string>? headers) where X : new()
    {
        var settings = Settings.Instance;
        Log.Debug($"Preparing for request {type}. Debug Mode: {settings.DebugMode} Dev Mode: {settings.DevelopmentMode} Background: {inBackground}");
        var body = method == HttpMethod.Post ? PostBody(data, settings, onError) : "";
        if (body is null) return;
        if (string.IsNullOrEmpty(url))
        {
            FailForEmptyUrl(onError);
            return;
        }
        var timeout = HttpPaths.GetTimeout(type);
        if (inBackground)
        {
            DeviceUtils.StartNexoService(url, body);
            onSuccess?.Invoke(new X());
            return;
        }

        IEnumerator worker;
        try
        {
            worker = type == RequestType.Analytics && RequestMethod == FormRequestMethod
                ? InternalHttpWorkerForm(url, body, timeout, onSuccess, onError, headers)
                : InternalHttpWorker(url, method, body, timeout, onSuccess, onError, headers);
        }
        catch (ArgumentException e)
        {
            // A header name or value that HTTP cannot carry (a line break in a setting, say): nothing was sent.
            Log.Warn($"The request to {url} could not be made: {e.Message}");
            onError?.Invoke(new RequestError(new HttpError(0, e.Message), SDKError.RequestError));
            return;
        }
        StartRoutine(worker);
    }

    // The JSON of a post, encrypted unless a debug setting is on; null, with the error called back, when there is none.
    private static string? PostBody<T>(T data, Settings settings, Action<RequestError>? onError)
    {
        const string tag = nameof(MakeRequest);
        string json;
        try
        {
            json = data is null ? "" : SdkJson.Serialize(data);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Exception(e);
            Log.Error("JSON Serialization failed.", tag);
            onError?.Invoke(new RequestError(null, SDKError.JSONSerializationError));
            return null;
        }
        Log.Debug($"Serialized data. Length: {json.Length}", tag);
        if (Log.GetLogLevel() >= LogLevel.Debug) Log.Debug(BodyMask.Apply(json), tag);
        if (json.Length == 0)
        {
            Log.Error("Empty JSON Data. Something is wrong!", tag);
            onError?.Invoke(new RequestError(null, SDKError.JSONNoDataError));
            return null;
        }
        if (settings.DebugMode || settings.DevelopmentMode) return json;

        var encrypted = Crpyto.Encrypt(json);
        if (encrypted.Length == 0)
        {
            Log.Error("Empty encrypted data. Something is wrong!", tag);
            onError?.Invoke(new RequestError(null, SDKError.EncryptionError));
            return null;
        }
        Log.Debug(encrypted, tag);
        return encrypted;
    }

    private static void FailForEmptyUrl(Action<RequestError>? onError)
    {
        Log.Error("Empty URL. Something is seriously wrong!", nameof(MakeRequest));
        onError?.Invoke(new RequestError(null, SDKError.InvalidRequestURL));
    }

    // A raw body (none for a GET) marked as encrypted text.
    private static IEnumerator InternalHttpWorker<X>(string url, HttpMethod method, string body, int timeout, Action<X>? onSuccess,
        Action<RequestError>? onError, IReadOnlyDictionary<string, string>? headers) where X : new()
    {
        var request = method == HttpMethod.Get ? WebRequest.Get(url) : WebRequest.Post(url, Encoding.UTF8.GetBytes(body));
        request.SetHeader("Content-Type", EncryptedContentType);
        SetCommonHeaders(request, timeout, headers);
        return Transfer(request, nameof(InternalHttpWorker), onSuccess, onError);
    }

    // A multipart form whose one binary field carries the body; the form supplies its own content type.
    private static IEnumerator InternalHttpWorkerForm<X>(string url, string body, int timeout, Action<X>? onSuccess,
        Action<RequestError>? onError, IReadOnlyDictionary<string, string>? headers) where X : new()
    {
        var form = new WebForm();
        form.AddBinaryData(FormField, Encoding.UTF8.GetBytes(body));
        var request = WebRequest.Post(url, form);
        SetCommonHeaders(request, timeout, headers);
        return Transfer(request, nameof(InternalHttpWorkerForm), onSuccess, onError);
    }

    private static void SetCommonHeaders(WebRequest request, int timeout, IReadOnlyDictionary<string, string>? headers)
    {
        request.SetHeader(AgentHeader, $"{Application.Identifier} {Application.Version} {Application.Platform} {Settings.Instance.TarnGameId}");
        if (headers is not null)
            foreach (var (name, value) in headers)
                request.SetHeader(name, value);
        request.TimeoutSeconds = timeout;
        request.AnswerCodec = AnswerCodec.Instance;
    }

    private static IEnumerator Transfer<X>(WebRequest request, string tag, Action<X>? onSuccess, Action<RequestError>? onError) where X : new()
    {
        using var _ = request;
        request.MaxResponseBytes = Settings.Instance.MaxAnswerBytes;
        var id = Guid.NewGuid().ToString();
        Log.Debug($"Making {request.MethodName} request to {request.Url}. Id: {id} Timeout: {request.TimeoutSeconds}", tag);
        var sentAt = Time.RealtimeSinceStartup;
        yield return request.Send();
        var elapsed = Time.RealtimeSinceStartup - sentAt;

        // Decrypting and parsing an answer of up to the allowed size takes a while: off the main thread. The
        // request counts as returned once its answer is read.
        var (status, transportError, body, key, describe) = (request.StatusCode, request.Error, request.ResponseBody, Crpyto.Key(), Log.GetLogLevel() >= LogLevel.Debug);
        var reading = Task.Run(() => Answer<X>.Read(status, transportError, body, key, describe));
        yield return Handover.WaitFor(reading);
        Log.Debug($"Request returned ({id}) in {elapsed.ToString("0.###", CultureInfo.InvariantCulture)}s with response code {status}", tag);
        Log.Debug(body.Length > 0 ? $"Received data size: {body.Length}" : $"Request {id} did not receive any data!", tag);
        Complete(reading.Result, status, id, tag, transportError ?? $"HTTP {status}", onSuccess, onError);
    }

    private static void Complete<X>(Answer<X> answer, int status, string id, string tag, string failure, Action<X>? onSuccess,
        Action<RequestError>? onError)
    {
        if (status != 0) ServiceOutage.Current.ReportAnswer(tag);
        if (answer.Error is { SDKError: SDKError.RequestError } transport)
        {
            // The body may be anything (a portal's page, an echo of the request): debug level only, masked.
            ServiceOutage.Current.ReportFailure(status, failure, id, tag);
            if (answer.LoggedBody is { } loggedError) Log.Debug("Error answer: " + loggedError, tag);
            onError?.Invoke(transport);
            return;
        }
        if (answer.LoggedBody is { } logged) Log.Debug("Decrypted request contents: " + logged, tag);
        if (answer.Error is { } unreadable)
        {
            if (answer.Fault is { } fault) Log.Exception(fault);
            onError?.Invoke(unreadable);
            return;
        }
        Log.Debug($"Invoking request success callback for {id}.", tag);
        onSuccess?.Invoke(answer.Response!);
    }

    private static IEnumerator TrackAttribution(string url)
    {
        using var request = WebRequest.Get(url);
        request.TimeoutSeconds = AttributionTrackTimeout;
        request.MaxResponseBytes = Settings.Instance.MaxAnswerBytes;
        yield return request.Send();
        if (request.Error is null && request.StatusCode == SuccessStatus)
            Log.Debug("Tracked attribution link " + url, nameof(AttributionTrack));
        else
            Log.Debug("Attribution link tracking failed: " + (request.Error ?? $"HTTP {request.StatusCode}"), nameof(AttributionTrack));
    }

    private static IEnumerator DownloadFile(string url, Action<byte[]>? onComplete, Action<string>? onError)
    {
        Log.Debug("Downloading file from url " + url, nameof(Download));
        using var request = WebRequest.Get(url);
        var settings = Settings.Instance;
        request.TimeoutSeconds = settings.DownloadTimeoutSeconds;
        request.MaxResponseBytes = settings.MaxDownloadBytes;
        yield return request.Send();
        if (request.Result == WebRequestResult.Success)
            onComplete?.Invoke(request.ResponseBody);
        else
            onError?.Invoke(request.Error ?? request.Result.ToString());
    }
}
