using System.Buffers;
using System.Text;
using System.Text.Json;
using NexoServices.Admin;
using NexoServices.Behaviour;
using NexoServices.Cipher;

namespace NexoServices.Services;

/// <summary>What every endpoint the SDK calls shares: the count, the injected fault, the agent header, the body
/// (raw or the "data" field of a multipart form, encrypted or — from an SDK in debug mode — plain JSON), and the
/// encrypted JSON answer. A request that fails a check gets a 4xx with a one-line reason and is counted.</summary>
public sealed class PublisherPipeline(BodyCipher cipher, ServiceCounters counters, BehaviourState behaviour, NexoServicesOptions options,
    CancellationToken stopping)
{
    public const string AgentHeader = "X-Nexo-Agent";
    public const string FormField = "data";

    private const string GarbageAnswer = "this is not an encrypted answer";
    private const int ReadChunkBytes = 16 * 1024;

    public BodyCipher Cipher => cipher;

    /// <summary>A handler of <paramref name="endpoint"/> whose answer object is serialized and encrypted.</summary>
    public RequestDelegate Encrypted(string endpoint, bool readsBody, Func<ServiceRequest, Task<object>> answer) =>
        Handle(endpoint, readsBody, true, answer, static async (context, result, pipeline) =>
        {
            context.Response.ContentType = "text/plain";
            await context.Response.WriteAsync(pipeline.Cipher.Encrypt(JsonSerializer.Serialize(result)), context.RequestAborted);
        });

    /// <summary>A handler of <paramref name="endpoint"/> that writes its own answer and asks for no agent header
    /// (plain GETs of other clients: videos, tracking links, remote configuration).</summary>
    public RequestDelegate Plain(string endpoint, Func<HttpContext, Task> answer) =>
        Handle(endpoint, false, false, _ => Task.FromResult<object>(0), (context, _, _) => answer(context));

    /// <summary>Counts and answers a refused request.</summary>
    public static async Task Reject(HttpContext context, ServiceCounters counters, string? endpoint, RequestRejectedException rejection)
    {
        var request = context.Request;
        counters.Rejected(endpoint, request.Method, request.Path.Value ?? "", rejection.Status, rejection.Reason, rejection.Message);
        if (context.Response.HasStarted) return;
        context.Response.StatusCode = rejection.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(rejection.Message + "\n", context.RequestAborted);
    }

    private RequestDelegate Handle(string endpoint, bool readsBody, bool needsAgent, Func<ServiceRequest, Task<object>> answer,
        Func<HttpContext, object, PublisherPipeline, Task> write) => async context =>
    {
        counters.Request(endpoint);
        var fault = behaviour.NextFault(endpoint);
        try
        {
            if (fault is not null)
            {
                counters.Faulted(endpoint);
                if (await InjectBeforeHandling(context, fault)) return;
            }
            if (needsAgent && string.IsNullOrWhiteSpace(context.Request.Headers[AgentHeader]))
                throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.MissingHeader, $"The request has no {AgentHeader} header.");
            var (json, text) = readsBody ? await ReadBody(context) : ((JsonElement?)null, (string?)null);
            var result = await answer(new ServiceRequest(context, json, text));
            if (fault?.Fault == FaultKind.LoseAnswer)
            {
                context.Abort();
                return;
            }
            context.Response.StatusCode = StatusCodes.Status200OK;
            await write(context, result, this);
            if (context.Response.StatusCode < StatusCodes.Status400BadRequest) counters.Answered(endpoint);
        }
        catch (RequestRejectedException rejection)
        {
            await Reject(context, counters, endpoint, rejection);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
    };

    // True when the fault answered the request (or will never answer it).
    private async Task<bool> InjectBeforeHandling(HttpContext context, FaultStep fault)
    {
        var aborted = context.RequestAborted;
        switch (fault.Fault)
        {
            case FaultKind.Status:
                context.Response.StatusCode = fault.Status;
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync($"Injected fault: status {fault.Status}\n", aborted);
                return true;
            case FaultKind.Delay:
                await Task.Delay(fault.DelayMs, aborted);
                return false;
            case FaultKind.Hang:
                // Until the client gives up or the server stops; then the connection closes unanswered.
                using (var either = CancellationTokenSource.CreateLinkedTokenSource(aborted, stopping))
                    await Task.Delay(Timeout.Infinite, either.Token).ContinueWith(static _ => { }, TaskScheduler.Default);
                context.Abort();
                return true;
            case FaultKind.Garbage:
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = "text/plain";
                await context.Response.WriteAsync(GarbageAnswer, aborted);
                return true;
            case FaultKind.Drop:
                context.Abort();
                return true;
            default:
                return false;
        }
    }

    private async Task<(JsonElement?, string?)> ReadBody(HttpContext context)
    {
        var text = await ReadBodyText(context);
        if (string.IsNullOrWhiteSpace(text))
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.NoBody, "The request has no body.");
        var plain = Decrypt(text);
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(plain);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.NotJson, $"The decrypted body is not JSON: {e.Message}");
        }
        // Every request of the SDK is one object.
        if (root.ValueKind != JsonValueKind.Object)
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.InvalidContent, $"The body is a JSON {root.ValueKind}, not an object.");
        return (root, plain);
    }

    /// <summary>The text of <paramref name="message"/>: plain JSON as it is (the SDK's debug mode sends it so),
    /// anything else decrypted; a 400 when it does not decrypt.</summary>
    public string Decrypt(string message)
    {
        var trimmed = message.TrimStart();
        if (trimmed.StartsWith('{') || trimmed.StartsWith('[')) return message;
        return cipher.TryDecrypt(message, out var failure)
            ?? throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.Undecryptable, $"Cannot decrypt: {failure}.");
    }

    // The whole body is read, also past the limit (up to the server's hard cap), so that a client still sending
    // gets the 413 rather than a broken connection. The reading buffer is borrowed: a fresh one per request
    // would be most of what a request allocates.
    private async Task<string> ReadBodyText(HttpContext context)
    {
        var request = context.Request;
        var cancellation = context.RequestAborted;
        var body = new MemoryStream((int)Math.Clamp(request.ContentLength ?? 0, 0, options.MaxBodyBytes));
        var chunk = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
        long total = 0;
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancellation)) > 0)
            {
                total += read;
                if (total <= options.MaxBodyBytes) body.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge(e.StatusCode);
        }
        catch (BadHttpRequestException e)
        {
            throw new RequestRejectedException(e.StatusCode, RejectionReason.Truncated, $"The body cannot be read: {e.Message}");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        if (total > options.MaxBodyBytes) throw TooLarge(StatusCodes.Status413PayloadTooLarge);
        body.Position = 0;
        if (!request.HasFormContentType) return Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
        request.Body = body;
        return await ReadFormField(request, cancellation);
    }

    private RequestRejectedException TooLarge(int status) =>
        new(status, RejectionReason.TooLarge, $"The body is larger than {options.MaxBodyBytes} bytes.");

    private static async Task<string> ReadFormField(HttpRequest request, CancellationToken cancellation)
    {
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(cancellation);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.MalformedForm, $"The multipart form cannot be read: {e.Message}");
        }
        if (form.Files.GetFile(FormField) is { } file)
        {
            using var reader = new StreamReader(file.OpenReadStream(), Encoding.UTF8);
            return await reader.ReadToEndAsync(cancellation);
        }
        if (form.TryGetValue(FormField, out var field)) return field.ToString();
        if (form.Count == 0 && form.Files.Count == 0) return "";
        throw new RequestRejectedException(StatusCodes.Status400BadRequest, RejectionReason.MalformedForm, $"The multipart form has no \"{FormField}\" field.");
    }
}
