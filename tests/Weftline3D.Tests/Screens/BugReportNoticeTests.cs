/*
 * Checks the notice that tells the player where a report was saved. F9 or the debug console row
 * writes a zip under the data directory, and the notice has to name that file until its time runs
 * out. A crash report path set before the boot has to be shown at the start and be used up by it.
 */
using Plugins.DebugConsole;
using Spindle;

namespace Weftline3D.Tests.Screens;

public sealed class BugReportNoticeTests : IDisposable
{
    private readonly ScreenGame game = new();

    public void Dispose() => game.Dispose();

    private static BugReportNotice Notice => EngineObject.FindFirstObjectOfType<BugReportNotice>()!;

    /// <summary>
    /// Read from disk on each call, so a call after a second report sees both.
    /// </summary>
    private string[] Reports() => Directory.GetFiles(Path.Combine(game.World.DataDirectory, BugReport.FolderName), "*.zip");

    [Fact]
    public void F9_and_the_debug_console_row_each_save_a_report_and_the_game_says_where_until_the_notice_times_out()
    {
        game.BootToFirstLevel();
        Assert.Equal("", Notice.Message);

        Input.QueueKey(Key.F9, true);
        game.World.Step(2);
        var first = Assert.Single(Reports());
        Assert.Equal(BugReportNotice.SavedMessage(first), Notice.Message);
        Input.QueueKey(Key.F9, false);
        game.World.Run(BugReportNotice.ShowSeconds + 0.1);
        Assert.Equal("", Notice.Message);

        ((DebugAction)DebugOptionsConsole.Current.Find(nameof(DebugOptions.SaveBugReport))!).Run();
        game.World.Step(2);
        Assert.Equal(2, Reports().Length);
        Assert.Equal(BugReportNotice.SavedMessage(Reports().Single(r => r != first)), Notice.Message);
    }

    [Fact]
    public void A_crash_report_left_by_the_last_run_is_told_once_at_the_start()
    {
        BugReporter.Of(game.World.Engine).LastCrashReport = "/data/reports/crash-1.zip";

        game.BootToFirstLevel();

        Assert.Equal(BugReportNotice.CrashMessage("/data/reports/crash-1.zip"), Notice.Message);
        // Taking the path clears it, so null here means the notice has already taken it.
        Assert.Null(BugReporter.Of(game.World.Engine).TakeLastCrashReport());
    }
}
