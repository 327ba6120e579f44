/*
 * Runs the built command-line server as a child process, kills it once every post has been
 * answered, and checks the SQLite file it leaves behind. The test starts a server, posts events to
 * the address it printed, kills it, opens the same file directly through the store, then starts a
 * second server over that file. The temporary folder holding the database is what both servers and
 * the direct readers share, and it is deleted when the test ends.
 */
using System.Diagnostics;
using System.Net;
using NexoServices.Store;

namespace NexoServices.Tests;

/// <summary>The command-line server as its own process, killed without warning and started again over the same file.</summary>
public sealed class KilledServerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nexo-killed-test-").FullName;

    private string Database => Path.Combine(root, "events.db");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Every_event_answered_before_a_kill_is_in_the_store_and_after_a_restart_its_resend_is_a_duplicate()
    {
        const int Events = 300;
        var ids = Enumerable.Range(0, Events).Select(i => $"killed-{i}").ToList();

        using (var first = Start())
        {
            // The posts are all in flight together, and WhenAll returns only after the last
            // answer, so the kill below can lose no request that is still waiting.
            var answers = await Task.WhenAll(ids.Select(id => Post(first.Url, id)));
            Assert.All(answers, status => Assert.Equal(HttpStatusCode.OK, status));
            first.Process.Kill();
            await first.Process.WaitForExitAsync();
        }

        // The whole statement is scoped to this using, so the store has let go of the file before
        // the second server opens it.
        using (var store = new SqliteEventStore(Database))
            Assert.Equal(Events, (await store.SummarizeAsync(0)).Events);

        using var second = Start();
        Assert.Equal(HttpStatusCode.OK, await Post(second.Url, ids[0]));
        using var reopened = new SqliteEventStore(Database);
        var summary = await reopened.SummarizeAsync(0);
        // Resending killed-0 leaves the 300 stored events as they were and raises only the
        // duplicate count, from 0 to 1.
        Assert.Equal((Events, 1L), (summary.Events, summary.Duplicates));
        second.Process.Kill();
    }

    private Server Start()
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "NexoServices"))
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "serve", "--url", "http://127.0.0.1:0", "--database", Database, "--videos", Path.Combine(root, "videos") })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        // Standard error is read and thrown away because a redirected pipe that nobody empties can
        // fill up and block the server.
        process.BeginErrorReadLine();
        // "Nexo services on http://127.0.0.1:PORT: open …"
        var first = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The server wrote nothing.");
        var url = first.Split(' ')[3].TrimEnd(':');
        Assert.StartsWith("http://127.0.0.1:", url);
        return new Server(process, url);
    }

    private static async Task<HttpStatusCode> Post(string url, string id)
    {
        using var client = new HttpClient { BaseAddress = new Uri(url + "/") };
        var cipher = new WireCipher(NexoServicesOptions.DefaultKey);
        using var request = new HttpRequestMessage(HttpMethod.Post, "analytics/v3") { Content = RunningServices.Body(cipher.Encrypt(RunningServices.EventJson(id)), false) };
        request.Headers.Add("X-Nexo-Agent", RunningServices.Agent);
        request.Headers.Add("X-Payload-Type", cipher.Encrypt("level_event"));
        using var response = await client.SendAsync(request);
        return response.StatusCode;
    }

    private sealed record Server(Process Process, string Url) : IDisposable
    {
        public void Dispose()
        {
            // The first server has already exited when it gets here; a test that fails halfway
            // still has a live one to stop.
            if (!Process.HasExited) Process.Kill();
            Process.Dispose();
        }
    }
}
