/*
 * Sets fault schedules through the admin address and checks how requests to the chosen endpoint
 * then fail, recover or are stored. SetFaults installs a schedule and Post sends one event and
 * returns its status. Steps limited in seconds follow the ManualTime handed to the services, so a
 * test moves through them with Advance; steps limited in requests move on with the traffic. Hangs
 * and delays are still observed in real time.
 */
using System.Net;
using NexoServices.Store;

namespace NexoServices.Tests;

public sealed class FaultTests : IDisposable
{
    private readonly ManualTime time = new();
    private readonly RunningServices services;

    /// <summary>
    /// Created here because a field initializer cannot read another instance field, and the
    /// services need the manual clock.
    /// </summary>
    public FaultTests() => services = new RunningServices(clock: time);

    public void Dispose() => services.Dispose();

    [Fact]
    public async Task A_timed_schedule_fails_then_hangs_then_recovers_at_its_times_whatever_the_traffic()
    {
        // The steps cover 0 to 5 s (status 503) and 5 to 10 s (hang); from 10 s on, requests are
        // answered normally.
        await SetFaults("analytics", """{ "steps": [ { "fault": "status", "status": 503, "seconds": 5 }, { "fault": "hang", "seconds": 5 } ] }""");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, await Post("t0"));
        time.Advance(TimeSpan.FromSeconds(4.9));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await Post("t4.9"));
        // 4.9 + 0.1 lands exactly on 5 s, which already belongs to the second step.
        time.Advance(TimeSpan.FromSeconds(0.1));
        // The 300 ms are real time. WaitAsync ends only the test's waiting; it does not cancel the
        // request itself.
        using (var impatient = new CancellationTokenSource(TimeSpan.FromMilliseconds(300)))
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => services.PostEvent(RunningServices.EventJson("t5")).WaitAsync(impatient.Token));
        time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(HttpStatusCode.OK, await Post("t10"));

        Assert.Equal(["t10"], (await services.Host.Store.QueryAsync(new EventQuery())).Select(e => e.Id));
        var counts = (await services.Summary()).GetProperty("counters").GetProperty("endpoints").GetProperty("analytics");
        // The faulted requests are t0, t4.9 and t5; t10 is the one that was answered and stored.
        Assert.Equal(3, counts.GetProperty("faulted").GetInt64());
        Assert.Equal(1, counts.GetProperty("answered").GetInt64());
    }

    [Fact]
    public async Task A_hanging_request_ends_unanswered_when_the_services_stop()
    {
        await SetFaults("geo", """{ "steps": [ { "fault": "hang" } ] }""");
        var hanging = services.Get("geo");
        // Gives the request time to reach the services, so that it is hanging when they stop.
        await Task.Delay(100);

        // Not awaited yet: the hanging request has to fail as part of the stop, and only then is
        // the stop itself given ten seconds to finish.
        var stopping = services.Host.StopAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => hanging);
        await stopping.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task A_repeating_schedule_of_counted_steps_starts_over()
    {
        // One round is two 500s and one normal answer, so six posts go through it exactly twice.
        await SetFaults("analytics", """{ "steps": [ { "fault": "status", "status": 500, "requests": 2 }, { "fault": "none", "requests": 1 } ], "repeat": true }""");

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++) statuses.Add(await Post("r" + i));

        Assert.Equal([HttpStatusCode.InternalServerError, HttpStatusCode.InternalServerError, HttpStatusCode.OK,
            HttpStatusCode.InternalServerError, HttpStatusCode.InternalServerError, HttpStatusCode.OK], statuses);
    }

    [Fact]
    public async Task A_dropped_connection_and_a_garbage_answer_fail_the_client_and_store_nothing()
    {
        await SetFaults("analytics", """{ "steps": [ { "fault": "drop", "requests": 1 }, { "fault": "garbage", "requests": 1 } ] }""");

        await Assert.ThrowsAsync<HttpRequestException>(() => services.PostEvent(RunningServices.EventJson("dropped")));
        using var garbage = await services.PostEvent(RunningServices.EventJson("garbage"));

        Assert.Equal(HttpStatusCode.OK, garbage.StatusCode);
        // The garbage arrives with status 200, so only decrypting the body reveals it.
        Assert.Throws<FormatException>(() => services.Cipher.Decrypt(garbage.Content.ReadAsStringAsync().Result));
        Assert.Empty(await services.Host.Store.QueryAsync(new EventQuery()));
    }

    [Fact]
    public async Task A_lost_answer_stores_the_event_so_its_resend_is_a_duplicate()
    {
        await SetFaults("analytics", """{ "steps": [ { "fault": "lose-answer", "requests": 1 } ] }""");
        var json = RunningServices.EventJson("lost-answer");

        // The client sees a failed connection, but unlike with "drop" the event has been stored.
        // The resend is therefore answered OK and counted as one duplicate.
        await Assert.ThrowsAsync<HttpRequestException>(() => services.PostEvent(json));
        using var resent = await services.PostEvent(json);

        Assert.Equal(HttpStatusCode.OK, resent.StatusCode);
        Assert.Equal(1, Assert.Single(await services.Host.Store.QueryAsync(new EventQuery())).Duplicates);
    }

    [Fact]
    public async Task A_delay_answers_normally_and_faults_of_one_endpoint_leave_the_others_alone()
    {
        // The step has neither a time nor a request limit, and the same goes for the config step,
        // which must be deleted before config answers again.
        await SetFaults("geo", """{ "steps": [ { "fault": "delay", "delayMs": 150 } ] }""");
        await SetFaults("config", """{ "steps": [ { "fault": "status", "status": 429 } ] }""");

        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal("Berlin", (await services.Get("geo")).GetProperty("city").GetString());
        Assert.True(watch.ElapsedMilliseconds >= 150, $"answered after {watch.ElapsedMilliseconds} ms");
        // No schedule was set for analytics, so its events must pass while geo is delayed and
        // config refuses.
        Assert.Equal(HttpStatusCode.OK, await Post("untouched"));

        Assert.Equal(HttpStatusCode.NoContent, (await services.Client.DeleteAsync("admin/faults/config")).StatusCode);
        Assert.True((await services.Ask("config", "{}")).GetProperty("use_cross_promotion").GetBoolean());
    }

    /// <summary>
    /// Each row pairs a faulty schedule with a piece of text that the refusal must contain, such as
    /// the path "steps[0].fault" or the unknown property "sometimes".
    /// </summary>
    [Theory]
    [InlineData("""{ "steps": [ { "fault": "explode" } ] }""", "steps[0].fault")]
    [InlineData("""{ "steps": [] }""", "no steps")]
    [InlineData("""{ "steps": [ { "fault": "status", "status": 42 } ] }""", "status 42")]
    [InlineData("""{ "steps": [ { "fault": "status", "requests": 0 } ] }""", "0 requests")]
    [InlineData("""{ "steps": [ { "fault": "status" } ], "sometimes": true }""", "sometimes")]
    [InlineData("""{ "steps": [ { "fault": "status" }""", "not JSON")]
    public async Task An_invalid_schedule_is_refused_with_its_fault_named_and_changes_nothing(string schedule, string named)
    {
        using var response = await services.Admin(HttpMethod.Put, "admin/faults/analytics", schedule);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(named, await response.Content.ReadAsStringAsync());
        // Goes to the endpoint the schedule was meant for, so a refused schedule that was partly
        // applied would show up here.
        Assert.Equal(HttpStatusCode.OK, await Post("still-fine"));
    }

    [Fact]
    public async Task Faults_of_an_unknown_endpoint_and_changes_that_are_not_json_are_refused()
    {
        using var unknown = await services.Admin(HttpMethod.Put, "admin/faults/payments", """{ "steps": [ { "fault": "drop" } ] }""");
        // The content type alone decides: a form is refused with 415 although its field holds
        // valid JSON.
        using var form = await services.Client.PutAsync("admin/behaviour", new FormUrlEncodedContent([new("faults", "{}")]));

        Assert.Equal(HttpStatusCode.BadRequest, unknown.StatusCode);
        Assert.Contains("payments", await unknown.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, form.StatusCode);
    }

    private async Task SetFaults(string endpoint, string schedule)
    {
        using var response = await services.Admin(HttpMethod.Put, $"admin/faults/{endpoint}", schedule);
        // Checked at once, so a mistake in a test's schedule fails here and not as a puzzling
        // status later.
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    private async Task<HttpStatusCode> Post(string id)
    {
        using var response = await services.PostEvent(RunningServices.EventJson(id));
        return response.StatusCode;
    }
}
