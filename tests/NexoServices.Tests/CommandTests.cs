/*
 * Runs the tail and load commands in process against live services and compares their output with
 * what the services stored. The tail test writes to a LockedWriter that the test polls while the
 * command is still running; the load tests compare the report with the plan's arithmetic. A last
 * test checks that both the load generator and the host refuse addresses outside plain HTTP on the
 * local machine.
 */
using NexoServices.Cipher;
using NexoServices.Commands;

namespace NexoServices.Tests;

public sealed class CommandTests : IDisposable
{
    private readonly RunningServices services = new();

    public void Dispose() => services.Dispose();

    [Fact]
    public async Task Tail_prints_the_latest_events_oldest_first_then_each_new_one_of_its_type()
    {
        // Twelve events exceed the backlog, so the two oldest must not be printed; the
        // session_start event after them must be filtered out.
        for (var i = 1; i <= 12; i++) (await services.PostEvent(RunningServices.EventJson($"old-{i:D2}", "level_event", "u1", "s1"))).Dispose();
        (await services.PostEvent(RunningServices.EventJson("other-type", "session_start", "u1", "s1"))).Dispose();
        var output = new LockedWriter();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var tail = new EventTail(services.Client, new Uri(services.Host.BaseUrl + "/"), "level_event", null);

        var running = tail.RunAsync(output, TimeSpan.FromMilliseconds(20), stop.Token);
        // The new events are posted only after the backlog is out, otherwise they could be taken
        // for part of it.
        await WaitFor(() => output.Lines.Count >= EventTail.Backlog, stop.Token);
        (await services.PostEvent(RunningServices.EventJson("new-1", "level_event", "u2", "s2"))).Dispose();
        (await services.PostEvent(RunningServices.EventJson("new-2", "session_start", "u2", "s2"))).Dispose();
        await WaitFor(() => output.Lines.Count > EventTail.Backlog, stop.Token);
        await stop.CancelAsync();
        // The tail has to end normally when cancelled; an exception from it would fail the test
        // here.
        await running;

        var ids = output.Lines.Select(l => l.Split(" id=")[1].Split(' ')[0]).ToList();
        // Range(3, 10) gives old-03 to old-12, the last ten of twelve, which ties this list to a
        // backlog of 10.
        Assert.Equal([.. Enumerable.Range(3, 10).Select(i => $"old-{i:D2}"), "new-1"], ids);
        Assert.Equal("2026-12-23 04:26:40.000 level_event user=u2 session=s2 id=new-1 level=5 progress=40", output.Lines[^1]);
    }

    [Fact]
    public async Task A_bounded_load_run_sends_every_event_and_the_store_keeps_each_once_with_the_resends_counted()
    {
        var generator = new LoadGenerator(new Uri(services.Host.BaseUrl), new BodyCipher(NexoServicesOptions.DefaultKey));

        var report = await generator.RunAsync(new LoadPlan(Rate: 400, Seconds: 1.5, ResendEvery: 10));

        // 400 per second for 1.5 s makes 600 events; resending every tenth adds 60, so 660
        // requests are answered.
        Assert.Equal((600, 60, 660, 0), (report.Events, report.Resent, report.Answered, report.Failed));
        Assert.Equal((600, 60), (report.Stored, report.DuplicatesCounted));
        Assert.True(report.Passed, report.ToString());
        var summary = await services.Summary();
        Assert.Equal(600, summary.GetProperty("store").GetProperty("events").GetInt64());
    }

    [Fact]
    public async Task A_load_run_against_failing_services_reports_its_failures()
    {
        using var failing = await services.Admin(HttpMethod.Put, "admin/faults/analytics", """{ "steps": [ { "fault": "status", "status": 503, "requests": 5 } ] }""");
        var generator = new LoadGenerator(new Uri(services.Host.BaseUrl), new BodyCipher(NexoServicesOptions.DefaultKey));

        var report = await generator.RunAsync(new LoadPlan(Rate: 100, Seconds: 0.5, ResendEvery: 0));

        // 100 per second for 0.5 s makes 50 events, and the schedule fails exactly five requests
        // with 503.
        Assert.Equal((50, 5), (report.Events, report.Failed));
        Assert.Equal(5, report.Lost);
        Assert.False(report.Passed);
        Assert.Contains("result: FAIL", report.ToString());
    }

    /// <summary>
    /// The third address is loopback but https, so the scheme alone is enough for a refusal.
    /// </summary>
    [Theory]
    [InlineData("http://10.0.0.5:5180")]
    [InlineData("http://example.com:5180")]
    [InlineData("https://127.0.0.1:5180")]
    public async Task The_commands_and_the_services_stay_on_this_machine(string url)
    {
        // GetResult rethrows the exception itself, so the check holds whether the constructor or
        // the run throws it.
        Assert.Throws<ArgumentException>(() => new LoadGenerator(new Uri(url), new BodyCipher(NexoServicesOptions.DefaultKey)).RunAsync(new LoadPlan()).GetAwaiter().GetResult());
        await Assert.ThrowsAsync<ArgumentException>(() => NexoServicesHost.StartAsync(new NexoServicesOptions { Url = url, Database = Path.Combine(services.Root, "x.db") }));
    }

    private static async Task WaitFor(Func<bool> done, CancellationToken cancellation)
    {
        while (!done()) await Task.Delay(10, cancellation);
    }

    /// <summary>
    /// StringWriter is not thread-safe, so writing and reading take the same lock: the tail writes
    /// while the test polls Lines.
    /// </summary>
    private sealed class LockedWriter : StringWriter
    {
        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (this) return ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
        }

        public override Task WriteLineAsync(string? value)
        {
            lock (this) base.WriteLine(value);
            return Task.CompletedTask;
        }
    }
}
