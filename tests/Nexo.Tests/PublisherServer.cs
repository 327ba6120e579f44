/*
 * Gives tests an HTTP server whose answers they script and whose traffic they inspect. Any method
 * and path ends in Answer, which reads the whole request into a ReceivedRequest, queues it, asks
 * Responder for a Reply, waits out its delay and writes it. Requests can overlap, so the queue is
 * concurrent and the count of held answers changes through Interlocked.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Nexo.Tests;

/// <summary>A stand-in of the publisher's services: Kestrel on 127.0.0.1 with a free port. It records every
/// request and answers with what <see cref="Responder"/> says (by default 200 and an encrypted {"ok":true}).</summary>
public sealed class PublisherServer : IDisposable
{
    private readonly LoopbackWebHost host;
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    private int holding;

    public PublisherServer()
    {
        host = new LoopbackWebHost(app => app.Run(Answer));
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl => host.BaseUrl;

    /// <summary>
    /// Called once per request, on the server's side and possibly for several requests at once, so
    /// a replacement that keeps state must tolerate that.
    /// </summary>
    public Func<ReceivedRequest, Reply> Responder { get; set; } = _ => Reply.Encrypted("{\"ok\":true}");

    /// <summary>
    /// A snapshot in order of arrival; later requests appear only when the property is read again.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => received.ToArray();

    /// <summary>Requests whose answer is being held back by its delay.</summary>
    public int Holding => Volatile.Read(ref holding);

    public void Dispose() => host.Dispose();

    private async Task Answer(HttpContext context)
    {
        var request = context.Request;
        // Buffering makes the body seekable: it is read once as raw text, then rewound and read
        // again as a form.
        request.EnableBuffering();
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer);
        request.Body.Position = 0;
        var parts = new Dictionary<string, FormPart>();
        if (request.HasFormContentType)
        {
            var form = await request.ReadFormAsync();
            foreach (var file in form.Files)
            {
                using var reader = new StreamReader(file.OpenReadStream(), Encoding.UTF8);
                // If two files share a field name, the later one replaces the earlier.
                parts[file.Name] = new FormPart(file.FileName, file.ContentType, await reader.ReadToEndAsync());
            }
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in request.Headers) headers[name] = value.ToString();
        var record = new ReceivedRequest(request.Method, request.Path.Value ?? "", headers, Encoding.UTF8.GetString(buffer.ToArray()), parts);
        // Queued before the reply is chosen and delayed, so a test can see a request whose answer
        // is still held.
        received.Enqueue(record);
        var reply = Responder(record);
        if (reply.Delay > TimeSpan.Zero)
        {
            Interlocked.Increment(ref holding);
            try
            {
                await Task.Delay(reply.Delay, context.RequestAborted);
            }
            catch (TaskCanceledException)
            {
                // The client disconnected during the delay, so nothing is written; the finally
                // block still lowers the count.
                return;
            }
            finally
            {
                Interlocked.Decrement(ref holding);
            }
        }
        context.Response.StatusCode = reply.Status;
        if (reply.Location is not null) context.Response.Headers.Location = reply.Location;
        if (reply.Body.Length > 0) await context.Response.WriteAsync(reply.Body);
    }
}
