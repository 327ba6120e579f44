using System.Collections;
using Nexo.CrossPromo;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Nexo.Tests.CrossPromo;

/// <summary>A player at the window: the promoted game's video is fetched and cached, the panel is shown and
/// plays it, two screenshots are taken a second apart, and a real click lands on the panel's button. It keeps
/// the longest frame seen while the video plays.</summary>
public sealed class PromoWindowPlayer : WindowUser
{
    public const string FirstShot = "crosspromo-playing.png";
    public const string SecondShot = "crosspromo-one-second-later.png";

    // Fetching the game and decoding its video take longer than a usual step.
    private const float PromoStepTimeout = 15f;

    public WindowHost? Host { get; set; }

    /// <summary>Done once the server has the click.</summary>
    public Func<bool> ClickArrived { get; set; } = () => false;

    /// <summary>The video's rectangle in window pixels, when the screenshots were taken.</summary>
    public Rect VideoArea { get; private set; }

    /// <summary>The longest frame (real seconds between frames) and engine tick while the video played.</summary>
    public double LongestFrame { get; private set; }

    public double LongestTick { get; private set; }

    public int FramesMeasured { get; private set; }

    private CrossPromotionPanel? _panel;
    private double _lastFrameAt = -1;
    // Frames that took a screenshot (reading back and encoding the window) are not the video's.
    private int _unmeasuredFrames;

    protected override void OnStart() => StartRoutine(Play());

    protected override void OnUpdate()
    {
        if (_panel is not { IsShown: true } || Host is null) return;
        var now = Time.RealtimeSinceStartup;
        if (_unmeasuredFrames > 0) _unmeasuredFrames--;
        else if (_lastFrameAt >= 0)
        {
            LongestFrame = Math.Max(LongestFrame, now - _lastFrameAt);
            LongestTick = Math.Max(LongestTick, Host.Statistics.TickSeconds);
            FramesMeasured++;
        }
        _lastFrameAt = now;
    }

    private IEnumerator Play()
    {
        _panel = PromoStage.Panel();
        var ready = false;
        NexoCrossPromo.Instance!.OnCrossPromotionReady += () => ready = true;
        NexoCrossPromo.Init(PromoStage.Idfa);
        yield return Await(() => ready, "the video was not cached", PromoStepTimeout);

        _panel.Show();
        yield return Await(() => _panel.IsShown && _panel.Player!.FramesShown >= 3, "the panel did not show the playing video", PromoStepTimeout);
        yield return new WaitForSecondsRealtime(0.3f);
        VideoArea = _panel.Image!.RectTransform.GetScreenRect();
        yield return Photograph(FirstShot);
        yield return new WaitForSecondsRealtime(1f);
        yield return Photograph(SecondShot);

        Click((RectTransform)_panel.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "PlayButton").Transform);
        yield return Await(ClickArrived, "the click did not reach the server", PromoStepTimeout);
        Engine.Current.Quit();
    }

    // A screenshot's frame (reading back and encoding the window) is not the video's.
    private IEnumerator Photograph(string name)
    {
        _unmeasuredFrames = 3;
        yield return Shot(name);
    }
}
