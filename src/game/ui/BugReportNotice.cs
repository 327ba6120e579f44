using Spindle;

namespace Weftline3D;

/// <summary>Tells the tester where a bug report went: a strip at the top of the screen for <see cref="ShowSeconds"/>
/// seconds each time one is saved (F9, or the debug console), and once at the start after a crash left one.</summary>
[SceneType("BugReportNotice")]
public sealed class BugReportNotice : Behaviour
{
    public const string ObjectName = "_BugReportNotice";
    public const float ShowSeconds = 8f;
    private const int SortingOrder = 20001;

    private NoticeStrip? _strip;

    /// <summary>What the strip says now; empty while it is hidden.</summary>
    public string Message => _strip?.Message ?? "";

    public static string SavedMessage(string file) => $"Bug report saved to {file}";

    public static string CrashMessage(string file) => $"The game closed on an error last time; its report is in {file}";

    /// <summary>Puts the notice on its own canvas on an object that survives scene loads.</summary>
    public static BugReportNotice Create() => OverlayCanvas.Create<BugReportNotice>(ObjectName, SortingOrder);

    protected override void OnEnable()
    {
        var reporter = BugReporter.Current;
        reporter.Saved += Reporter_Saved;
        if (reporter.TakeLastCrashReport() is { } crash) Show(CrashMessage(crash));
    }

    protected override void OnDisable() => BugReporter.Current.Saved -= Reporter_Saved;

    private void Reporter_Saved(string file) => Show(SavedMessage(file));

    private void Show(string message) => (_strip ??= new NoticeStrip(this, ShowSeconds)).Show(message);
}
