/*
 * Checks the life of a WebRequest against a local server: sending, results and their error texts,
 * limits, body files, forms, headers, aborting and shutdown. A request sent from the main thread
 * transfers in real time but completes only in an engine frame, so most tests send it, call
 * StepUntilDone and then look at the result. One test sends from a worker thread and needs no
 * frames, and another waits inside a routine. The tests share the server, while each has an engine
 * of its own.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Spindle.Tests.Web;

public class WebRequestTests(TestWebServer server) : IClassFixture<TestWebServer>, IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>Steps frames until the request is done; the transfer itself runs in real time.</summary>
    private void StepUntilDone(WebRequest request)
    {
        // Bounds the wait in real time, so a request that never completes fails the test instead
        // of hanging the run.
        var limit = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), $"{request.MethodName} {request.Url} did not complete.");
            Thread.Sleep(2);
            t.Step();
        }
    }

    [Fact]
    public void A_get_completes_on_the_main_thread_in_a_frame_with_status_and_body()
    {
        var completions = new List<int>();
        var request = WebRequest.Get(server.Url("/hello"));
        request.Completed += _ => completions.Add(Environment.CurrentManagedThreadId);
        request.Send();

        // Long enough for the local server to answer, with no frame stepped meanwhile.
        Thread.Sleep(300);
        Assert.False(request.IsDone); // the answer waits for a frame
        StepUntilDone(request);
        // Extra frames would reveal a second call of Completed.
        t.Step(3);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("hello, world", request.ResponseText);
        Assert.Null(request.Error);
        // A list with exactly this one id proves two things: the handler ran once, and it ran on
        // the main thread.
        Assert.Equal([Environment.CurrentManagedThreadId], completions);
    }

    [Fact]
    public void Body_bytes_arrive_unchanged()
    {
        // Send returns the request itself, so it can be chained to the creation.
        var request = WebRequest.Get(server.Url("/bytes")).Send();
        StepUntilDone(request);
        Assert.Equal([0, 1, 2, 250, 255], request.ResponseBody);
    }

    [Theory]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    public void An_error_status_is_a_protocol_error_that_keeps_the_body(int status, string error)
    {
        // The server's body is "status 404" or "status 500", which must still be readable although
        // the request counts as failed.
        var request = WebRequest.Get(server.Url($"/status/{status}")).Send();
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error, request.Error);
        Assert.Equal($"status {status}", request.ResponseText);
    }

    [Fact]
    public void A_request_slower_than_its_time_out_ends_timed_out_without_a_status()
    {
        var request = WebRequest.Get(server.Url("/slow"));
        // The server waits 30 seconds before it answers, so the time-out comes first. No status
        // line was received, hence the 0 below.
        request.TimeoutSeconds = 1;
        request.Send();
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.TimedOut, request.Result);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("The request timed out after 1 s.", request.Error);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 5000 bytes fit into 5000, 5001 do not. The sized
    /// answers announce their length, while the chunked ones do not, so there the excess shows only
    /// as the bytes arrive. A limit of 0 means no limit, as the last row shows with 30,000 bytes.
    /// </summary>
    [Theory]
    [InlineData("/sized/5000", 5000, WebRequestResult.Success)]
    [InlineData("/sized/5001", 5000, WebRequestResult.TooLarge)]
    [InlineData("/chunked/5000", 5000, WebRequestResult.Success)]
    [InlineData("/chunked/5001", 5000, WebRequestResult.TooLarge)]
    [InlineData("/chunked/3000000", 5000, WebRequestResult.TooLarge)]
    [InlineData("/chunked/30000", 0, WebRequestResult.Success)]
    public void An_answer_longer_than_its_limit_ends_too_large_with_its_status_and_without_its_body(string path, long limit, WebRequestResult result)
    {
        var request = WebRequest.Get(server.Url(path));
        request.MaxResponseBytes = limit;
        request.Send();
        StepUntilDone(request);

        // The status is 200 even when the answer is too large, because the headers had already
        // arrived.
        Assert.Equal((result, 200), (request.Result, request.StatusCode));
        if (result == WebRequestResult.TooLarge)
        {
            Assert.Empty(request.ResponseBody);
            Assert.Equal($"The answer is longer than {limit} bytes.", request.Error);
        }
        else
        {
            // The expected length is the last part of the path, for example 5000 from
            // "/sized/5000".
            Assert.Equal(int.Parse(path[(path.LastIndexOf('/') + 1)..]), request.ResponseBody.Length);
        }
    }

    [Fact]
    public async Task Sent_from_a_worker_the_request_completes_there_without_a_frame()
    {
        var request = WebRequest.Get(server.Url("/hello"));
        var completedOn = 0;
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        // SendAsync starts on a pool thread, and no frame is stepped anywhere in this test.
        // WaitAsync ends the test with a TimeoutException should the request hang.
        var done = await Task.Run(request.SendAsync).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Same(request, done);
        Assert.Equal((WebRequestResult.Success, "hello, world"), (request.Result, request.ResponseText));
        // 0 is the starting value, so this shows that the handler ran at all.
        Assert.NotEqual(0, completedOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, completedOn);
    }

    /// <summary>
    /// One row succeeds at exactly the limit, one exceeds it by a byte and one has an error status.
    /// Only the first may replace the file.
    /// </summary>
    [Theory]
    [InlineData("/sized/5000", WebRequestResult.Success)]
    [InlineData("/chunked/5001", WebRequestResult.TooLarge)]
    [InlineData("/status/404", WebRequestResult.ProtocolError)]
    public void A_body_file_takes_the_place_of_the_old_one_only_when_the_answer_arrived_whole(string path, WebRequestResult result)
    {
        var file = Path.Combine(t.DataDirectory, "video.mp4");
        // Three bytes, so the length alone tells below whether the old content is still there.
        File.WriteAllText(file, "old");
        var request = WebRequest.Get(server.Url(path));
        request.MaxResponseBytes = 5000;
        request.BodyFile = file;
        request.Send();
        StepUntilDone(request);

        Assert.Equal(result, request.Result);
        Assert.Equal(result == WebRequestResult.Success ? 5000 : 3, new FileInfo(file).Length);
        // No other file may remain in the folder, so a partial download must not be left behind
        // after a failure either.
        Assert.Equal(["video.mp4"], Directory.GetFiles(t.DataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void An_answer_that_announces_a_length_beyond_the_limit_ends_too_large_without_waiting_for_its_body()
    {
        var request = WebRequest.Get(server.Url("/announced"));
        request.MaxResponseBytes = 5000;
        // The server sends 10 of 10,000,000 announced bytes and then falls silent for 30 seconds.
        // A request that waited for the body would end timed out after 10 seconds rather than too
        // large.
        request.TimeoutSeconds = 10;
        request.Send();
        StepUntilDone(request);

        Assert.Equal((WebRequestResult.TooLarge, 200), (request.Result, request.StatusCode));
        // The setter itself refuses a negative limit, before anything is sent.
        Assert.Throws<ArgumentOutOfRangeException>(() => WebRequest.Get(server.Url("/hello")).MaxResponseBytes = -1);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_with_its_text()
    {
        // Port 0 lets the system choose a free port. Once the listener stops, nothing listens
        // there, so a connection to it is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var request = WebRequest.Get($"http://127.0.0.1:{port}/nothing").Send();
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(request.ResponseBody);
    }

    /// <summary>
    /// On Linux .NET reads a leading slash as an absolute file address, so being absolute is not
    /// enough: the scheme has to be http or https too.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/relative/path")]
    public void An_address_that_is_not_http_ends_as_a_connection_error_in_the_next_frame(string url)
    {
        var request = WebRequest.Get(url).Send();
        // A bad address does not throw or complete inside Send. It is reported in a frame like
        // other results, so a handler attached right after Send still hears of it.
        Assert.False(request.IsDone);
        t.Step();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("is not an absolute http or https address", request.Error);
    }

    [Fact]
    public void A_multipart_form_arrives_intact()
    {
        // 13, 10, 45, 45 are a line break and two hyphens, which is how a multipart boundary
        // begins, and 0x80 and 0xC3 in this order are not valid UTF-8. The body survives only if
        // it is neither split nor treated as text.
        byte[] binary = [0, 255, 13, 10, 45, 45, 0x80, 0xC3];
        var form = new WebForm();
        form.AddBinaryData("data", binary);
        // Letters beyond ASCII and quotation marks check the encoding of field values.
        form.AddField("note", "grüße, \"friends\"");
        form.AddBinaryData("picture", [1, 2, 3], "shape.png", "image/png");
        var request = WebRequest.Post(server.Url("/form"), form).Send();
        StepUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        var json = TestWebServer.Json(request);
        Assert.StartsWith("multipart/form-data; boundary=", json.GetProperty("contentType").GetString());
        Assert.Equal("grüße, \"friends\"", json.GetProperty("fields").GetProperty("note").GetString());
        var files = json.GetProperty("files");
        // The two binary parts count as files, even the one added without a file name, while
        // "note" does not. They keep the order in which they were added.
        Assert.Equal(2, files.GetArrayLength());
        Assert.Equal("data", files[0].GetProperty("name").GetString());
        Assert.Equal(WebForm.DefaultFileName, files[0].GetProperty("fileName").GetString());
        Assert.Equal(WebForm.DefaultContentType, files[0].GetProperty("contentType").GetString());
        Assert.Equal(binary, files[0].GetProperty("bytes").GetBytesFromBase64());
        Assert.Equal("shape.png", files[1].GetProperty("fileName").GetString());
        Assert.Equal("image/png", files[1].GetProperty("contentType").GetString());
        Assert.Equal([1, 2, 3], files[1].GetProperty("bytes").GetBytesFromBase64());
    }

    [Fact]
    public void A_raw_post_carries_its_body_and_headers_and_a_later_content_type_replaces_the_first()
    {
        var request = WebRequest.Post(server.Url("/echo"), "{\"level\":3}", "application/json");
        request.SetHeader("X-Nexo-Agent", "com.example 1.0 Linux 7");
        // Header names are compared without regard to case, so this replaces the type given to
        // Post rather than adding a second one.
        request.SetHeader("content-type", "text/plain");
        request.Send();
        StepUntilDone(request);

        var json = TestWebServer.Json(request);
        Assert.Equal("POST", json.GetProperty("method").GetString());
        Assert.Equal("{\"level\":3}", json.GetProperty("body").GetString());
        Assert.Equal("text/plain", json.GetProperty("contentType").GetString());
        var headers = json.GetProperty("headers");
        Assert.Equal("com.example 1.0 Linux 7", headers.GetProperty("X-Nexo-Agent").GetString());
        // {"level":3} has 11 characters of one byte each.
        Assert.Equal("11", headers.GetProperty("Content-Length").GetString());
        // The length is known before sending, so the body must not go out in chunks.
        Assert.False(headers.TryGetProperty("Transfer-Encoding", out _));
    }

    [Fact]
    public void A_get_can_carry_a_content_type_with_an_empty_body()
    {
        var request = WebRequest.Get(server.Url("/echo"));
        // .NET's HTTP client treats Content-Type as a header of the content, so a GET without a
        // body needs an empty content to carry it.
        request.SetHeader("Content-Type", "text/plain");
        request.Send();
        StepUntilDone(request);

        var json = TestWebServer.Json(request);
        Assert.Equal("GET", json.GetProperty("method").GetString());
        Assert.Equal("text/plain", json.GetProperty("contentType").GetString());
        Assert.Equal("", json.GetProperty("body").GetString());
    }

    /// <summary>
    /// A line break in a value would begin a new header line, and a space or colon is not allowed
    /// in a name. SetHeader throws at once, so such a header never reaches the wire.
    /// </summary>
    [Theory]
    [InlineData("X-Evil", "a\r\nInjected: yes")]
    [InlineData("X-Evil", "a\nb")]
    [InlineData("Bad Name", "v")]
    [InlineData("Colon:Name", "v")]
    public void Headers_that_would_break_the_request_are_refused(string name, string value)
    {
        var request = WebRequest.Get(server.Url("/echo"));
        Assert.Throws<ArgumentException>(() => request.SetHeader(name, value));
    }

    [Fact]
    public void A_sent_request_cannot_be_changed_or_sent_again()
    {
        var request = WebRequest.Get(server.Url("/hello")).Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetHeader("X-Late", "1"));
        Assert.Throws<InvalidOperationException>(() => request.TimeoutSeconds = 5);
        Assert.Throws<InvalidOperationException>(() => request.MaxResponseBytes = 5);
        // The refused calls must leave the running request undisturbed: it still completes.
        StepUntilDone(request);
    }

    [Fact]
    public void Aborting_ends_the_request_at_once_and_the_late_answer_is_ignored()
    {
        var completions = 0;
        var request = WebRequest.Get(server.Url("/slow"));
        request.Completed += _ => completions++;
        request.Send();
        t.Step();
        // Abort completes the request within the call, so IsDone is checked without another frame.
        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Aborted, request.Result);
        // Gives the cancelled transfer time and frames to report back. The count of 1 is the call
        // made for the abort, and nothing may add to it or change the result.
        Thread.Sleep(200);
        t.Step(3);
        Assert.Equal(1, completions);
        Assert.Equal(WebRequestResult.Aborted, request.Result);
    }

    /// <summary>
    /// Holds a routine that notes in Journal when it sends and when it resumes, so a test can check
    /// the order and the request's state at that moment.
    /// </summary>
    private sealed class Downloader : Behaviour
    {
        public string Url = "";
        public readonly List<string> Journal = [];

        public IEnumerator Fetch()
        {
            var request = WebRequest.Get(Url).Send();
            Journal.Add("sent");
            // Yielding the request itself suspends the routine until the request is done.
            yield return request;
            Journal.Add($"resumed {request.IsDone} {request.StatusCode} {request.ResponseText}");
        }
    }

    [Fact]
    public void A_routine_yielding_a_sent_request_resumes_once_it_is_done()
    {
        var downloader = new SceneObject("Downloader").AddComponent<Downloader>();
        downloader.Url = server.Url("/hello");
        var handle = downloader.StartRoutine(downloader.Fetch());
        // StartRoutine runs the routine up to its first yield at once, so "sent" is there before
        // any frame.
        Assert.Equal(["sent"], downloader.Journal);

        var limit = Stopwatch.StartNew();
        // Running out of time only ends the loop; the assertion on IsRunning below then fails.
        while (handle.IsRunning && limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            t.Step();
        }

        Assert.False(handle.IsRunning);
        Assert.Equal(["sent", "resumed True 200 hello, world"], downloader.Journal);
    }

    [Fact]
    public void Requests_in_flight_end_when_the_engine_shuts_down_without_calling_back()
    {
        var completions = 0;
        var request = WebRequest.Get(server.Url("/slow"));
        request.Completed += _ => completions++;
        request.Send();
        // Disposes the engine while the server is still holding back its answer. The request is
        // then neither completed nor reported as aborted: IsDone stays false and Completed is not
        // called.
        t.Engine.Dispose();

        Thread.Sleep(300);
        Assert.False(request.IsDone);
        Assert.Equal(0, completions);
    }
}
