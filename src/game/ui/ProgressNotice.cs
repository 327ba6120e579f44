using Spindle;

namespace Weftline3D;

/// <summary>Tells the player, once each time saving starts to fail, that progress cannot be saved just now:
/// a small strip at the top of the screen for <see cref="ShowSeconds"/> seconds, above the game's canvases.
/// The preference store keeps the values and retries; the strip does not stop play.</summary>
[SceneType("ProgressNotice")]
public sealed class ProgressNotice : Behaviour
{
    public const string ObjectName = "_ProgressNotice";
    public const string Message = "Your progress can't be saved right now. The game keeps trying.";
    public const float ShowSeconds = 5f;
    private const int SortingOrder = 20000;

    private NoticeStrip? _strip;

    /// <summary>True while the strip is on screen.</summary>
    public bool IsShowing => _strip?.IsShowing == true;

    /// <summary>Puts the notice on its own canvas on an object that survives scene loads.</summary>
    public static ProgressNotice Create() => OverlayCanvas.Create<ProgressNotice>(ObjectName, SortingOrder);

    protected override void OnEnable()
    {
        Prefs.WriteFailed += Prefs_WriteFailed;
        // Saving may have failed before the notice was there (during the boot scene).
        if (Prefs.IsWriteFailing && _strip is null) Show();
    }

    protected override void OnDisable() => Prefs.WriteFailed -= Prefs_WriteFailed;

    private void Prefs_WriteFailed(string reason) => Show();

    private void Show() => (_strip ??= new NoticeStrip(this, ShowSeconds)).Show(Message);
}
