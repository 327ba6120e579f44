/*
 * Feeds the shared ServiceOutage.Current with hand-made failures and answers, then counts the log
 * lines that the TestSdk caught. The test class is built anew for each test, so the counts start
 * from a fresh TestSdk, which Dispose ends.
 */
using Nexo.Http;

namespace Nexo.Tests.Http;

public sealed class ServiceOutageTests : IDisposable
{
    private const string Unreachable = "[WARN]Nexo/Post: The publisher's services cannot be reached (refused)";

    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    private static ServiceOutage Outage => ServiceOutage.Current;

    [Fact]
    public void An_outage_is_warned_of_once_and_its_end_is_told_once()
    {
        // Status 0 means no HTTP answer came. r1 opens the outage and warns, r2 leaves only a
        // debug line, the first answer closes it, and r3 opens another: two warnings.
        Outage.ReportFailure(0, "refused", "r1", "Post");
        Outage.ReportFailure(0, "refused", "r2", "Post");
        Outage.ReportAnswer("Post");
        Outage.ReportAnswer("Post");
        Outage.ReportFailure(0, "refused", "r3", "Post");

        Assert.Equal(2, sdk.CountLines(Unreachable));
        Assert.Equal(1, sdk.CountLines("[DEBUG]Nexo/Post: Invoking request error callback for r2. Message: refused"));
        Assert.Equal(1, sdk.CountLines("[INFO]Nexo/Post: The publisher's services answer again."));
        Assert.True(Outage.IsUnreachable);
    }

    [Fact]
    public void An_HTTP_error_is_no_outage_and_is_warned_of_each_time()
    {
        Outage.ReportFailure(503, "busy", "r1", "Post");
        Outage.ReportFailure(503, "busy", "r2", "Post");

        Assert.False(Outage.IsUnreachable);
        // The text stops at "for r", so it matches both r1 and r2.
        Assert.Equal(2, sdk.CountLines("[WARN]Nexo/Post: Invoking request error callback for r"));
        Assert.Equal(0, sdk.CountLines("[INFO]Nexo/Post: The publisher's services answer again."));
    }
}
