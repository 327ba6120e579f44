/*
 * Checks the services' web page end to end: each test posts events over HTTP, opens the page in a
 * real browser and reads the rendered tables back through scripts. InitializeAsync must have
 * launched the browser before Open is used, and xUnit sees to that. As xUnit builds a new instance
 * for each test case, every case has its own services and browser, and the expected counts start
 * from nothing. Send, Open, Text and Column carry the shared steps.
 */
using PuppeteerSharp;

namespace NexoServices.Tests;

/// <summary>The page at "/" in Debian's headless Chromium: what arrived, filtered by type and user, with
/// duplicates and refused requests counted. A screenshot goes to WEFTLINE_SCREENSHOT_DIR, or to a temporary folder.</summary>
public sealed class PageInTheBrowserTests : IAsyncLifetime
{
    private const string Chromium = "/usr/bin/chromium";

    private readonly RunningServices services = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit runs after the constructor and before the test, hence
    /// the null-forgiving start value.
    /// </summary>
    private IBrowser browser = null!;

    public async Task InitializeAsync()
    {
        // Checked first so that a machine without the browser fails with the install hint rather
        // than a launch error.
        Assert.True(File.Exists(Chromium), $"{Chromium} is missing: apt-get install chromium (.ci/run installs it).");
        browser = await Puppeteer.LaunchAsync(new LaunchOptions
        {
            ExecutablePath = Chromium,
            Headless = true,
            // Chromium's sandbox refuses to run as root.
            Args = Environment.UserName == "root" ? ["--no-sandbox"] : [],
        });
    }

    public async Task DisposeAsync()
    {
        // The browser goes first, so no open page is left talking to services that have stopped.
        await browser.DisposeAsync();
        services.Dispose();
    }

    [Fact]
    public async Task The_page_shows_the_events_and_sessions_that_arrived_and_counts_duplicates_and_refused_requests()
    {
        await Send(("first-open-a", "first_open", "user-a", "s-a"), ("session-a", "session_start", "user-a", "s-a"),
            ("level-a", "level_event", "user-a", "s-a"), ("level-b", "level_event", "user-b", "s-b"));
        (await services.PostEvent(RunningServices.EventJson("level-b", "level_event", "user-b", "s-b"))).Dispose();
        // A body that cannot be decrypted: it counts both as a decryption failure and as one of
        // the refused requests.
        using (var undecryptable = new HttpRequestMessage(HttpMethod.Post, "analytics/v3") { Content = new StringContent("not a message") })
        {
            undecryptable.Headers.Add("X-Nexo-Agent", RunningServices.Agent);
            (await services.Client.SendAsync(undecryptable)).Dispose();
        }
        (await services.Client.GetAsync("no-such-service")).Dispose();

        // Opened only after all requests were answered, so the first load already has everything
        // to show.
        await using var page = await Open("");

        // Newest first, the reverse of the order sent; level-b appears once although it was posted
        // twice.
        Assert.Equal(["level-b", "level-a", "session-a", "first-open-a"], await Column(page, "events", 6));
        // Five readable posts give 4 stored events and 1 duplicate; the unreadable body gives the
        // 1 decryption failure.
        Assert.Equal(["4", "1", "1"], [await Text(page, "#events-stored"), await Text(page, "#duplicates"), await Text(page, "#decryption-failures")]);
        // The undecryptable post and the unknown path make 2; the duplicate is not counted as
        // refused.
        Assert.Equal("2", await Text(page, "#rejected"));
        Assert.Equal(["s-b", "s-a"], await Column(page, "sessions", 0));
        // Reversed to put s-a first: it has 3 events and s-b has 1, so the repeated level-b did
        // not raise its session's count.
        Assert.Equal(["3", "1"], [.. (await Column(page, "sessions", 2)).Reverse()]);
        Assert.Contains("UnknownPath", await Column(page, "reasons", 0));
        Assert.Contains("level=5  progress=40", await Column(page, "events", 7));
        await page.ScreenshotAsync(Path.Combine(ScreenshotFolder.Resolve(ScreenshotFolder.Shared), "nexo-services-page.png"), new ScreenshotOptions { FullPage = true });
    }

    [Fact]
    public async Task The_page_filters_by_type_from_its_address_and_by_user_from_its_form()
    {
        await Send(("session-a", "session_start", "user-a", "s-a"), ("level-a", "level_event", "user-a", "s-a"),
            ("level-b", "level_event", "user-b", "s-b"));

        await using var page = await Open("?type=level_event");
        Assert.Equal(["level-b", "level-a"], await Column(page, "events", 6));

        await page.TypeAsync("#user-filter", "user-a");
        await page.ClickAsync("#filters button[type=submit]");
        // The row count is the signal that the filter took effect: two level events were listed
        // before, and only user-a's remains.
        await page.WaitForFunctionAsync("() => document.querySelectorAll('#events tbody tr').length === 1");
        Assert.Equal(["level-a"], await Column(page, "events", 6));
        // The form adds the user to the address and keeps the type that came with it, so both
        // filters apply together.
        Assert.EndsWith("?type=level_event&user=user-a", page.Url);

        await page.ClickAsync("#clear-filters");
        // Without filters all three sent events return, including the session_start that the type
        // filter had hidden.
        await page.WaitForFunctionAsync("() => document.querySelectorAll('#events tbody tr').length === 3");
        await page.GoToAsync(services.Host.BaseUrl + "/?user=nobody");
        await page.WaitForSelectorAsync("body[data-loaded=true]");
        // An empty result is shown as a single row whose first cell holds the message, so column 0
        // yields exactly one text.
        Assert.Equal(["no events match the filters"], await Column(page, "events", 0));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 900)]
    public async Task The_page_keeps_to_the_window_from_1024_pixels_with_long_ids_cut_and_whole_in_their_titles(int width, int height)
    {
        const string User = "19b745c6-76e3-4998-9722-e2e7707897e4";
        const string Id = "6953eb47-a731-4f05-9b09-3ba1c2d4e5f6";
        await Send((Id, "gdpr_consent_screen_show", User, "927938867565166592"), ("session-a", "session_start", User, "927938867565166592"));

        await using var page = await Open("", width, height);

        // Measured in one call, in this order: page width, window width, the largest sideways
        // overflow of any section, the tallest event row, and the right edge of the last events
        // column.
        var layout = await page.EvaluateFunctionAsync<double[]>("""
            () => [document.documentElement.scrollWidth, innerWidth,
                   Math.max(...[...document.querySelectorAll('section')].map(s => s.scrollWidth - s.clientWidth)),
                   Math.max(...[...document.querySelectorAll('#events tbody tr')].map(r => r.getBoundingClientRect().height)),
                   document.querySelector('#events thead th:last-child').getBoundingClientRect().right]
            """);
        Assert.True(layout[0] <= layout[1], $"the page is {layout[0]} px wide in a {layout[1]} px window");
        Assert.True(layout[2] <= 0, $"a section overflows by {layout[2]} px");
        // A row grows when its long ids wrap onto more lines, so the height limit shows that they
        // are cut instead.
        Assert.True(layout[3] < 60, $"an event row is {layout[3]} px high");
        Assert.True(layout[4] <= width, $"the Data column ends at {layout[4]} px");
        // textContent returns the full text even where styling clips it, so the whole id is
        // expected here too.
        Assert.Equal([Id, "session-a"], [.. (await Column(page, "events", 6)).Reverse()]);
        // The long id was sent first and the newest event is on top, so its row is the last one.
        Assert.Equal(Id, await page.EvaluateFunctionAsync<string>("() => document.querySelector('#events tbody tr:last-child').cells[6].title"));
        await page.ScreenshotAsync(Path.Combine(ScreenshotFolder.Resolve(ScreenshotFolder.Shared), $"nexo-services-page-{width}.png"));
    }

    private async Task Send(params (string Id, string Type, string User, string Session)[] events)
    {
        // Each event gets a time 1000 later than the one before, the first 1_798_000_001_000, so
        // the order on the page is determined by the order of the arguments.
        var time = 1_798_000_000_000L;
        foreach (var (id, type, user, session) in events)
            (await services.PostEvent(RunningServices.EventJson(id, type, user, session, time += 1000))).EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The query is appended as it stands, so a caller includes the question mark; an empty string
    /// opens the page unfiltered.
    /// </summary>
    private async Task<IPage> Open(string query, int width = 1280, int height = 900)
    {
        var page = await browser.NewPageAsync();
        await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height });
        await page.GoToAsync(services.Host.BaseUrl + "/" + query);
        // The tables are filled by script after navigation, so reading before this mark appears
        // could find them empty.
        await page.WaitForSelectorAsync("body[data-loaded=true]");
        return page;
    }

    private static Task<string> Text(IPage page, string selector) => page.EvaluateFunctionAsync<string>("s => document.querySelector(s).textContent", selector);

    /// <summary>
    /// Returns one text per body row, top to bottom, for a zero-based column; a row with too few
    /// cells gives an empty string instead of a script error.
    /// </summary>
    private static Task<string[]> Column(IPage page, string table, int column) => page.EvaluateFunctionAsync<string[]>(
        "(t, c) => [...document.querySelectorAll('#' + t + ' tbody tr')].map(r => r.cells[c] ? r.cells[c].textContent : '')", table, column);
}
