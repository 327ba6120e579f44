/*
 * Draws one fullscreen advert and reports its shown, click, reward and close events to the network
 * object it was created with. Create adds the view to an element covering the overlay, fills in
 * its fields and then calls Build, which lays out the elements. From then on OnUpdate derives
 * everything from the real time elapsed since Create: when the close button appears, the countdown
 * text and, for a rewarded video, the progress bar and the reward. Button presses only send
 * reports; the view does not hide or destroy itself.
 */
using System.Globalization;
using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.Mediation;

/// <summary>An interstitial or rewarded video on screen, covering the game and taking every press. An
/// interstitial counts down to its close button; a rewarded video plays for its length, grants the reward at
/// the end and can be skipped without it once its skip delay has passed. The call to action is a click.</summary>
[SceneType("FullscreenAdView")]
internal sealed class FullscreenAdView : Behaviour
{
    /// <summary>
    /// Equals ButtonSize plus CloseInset above and below (80 + 2 × 8), so the close button fits the
    /// header exactly; change the three together.
    /// </summary>
    private const float HeaderHeight = 96f;
    private const float ButtonSize = 80f;
    private const float CloseInset = 8f;
    private const float Margin = 24f;
    private const float CountdownHeight = 56f;
    private const float ProgressHeight = 16f;
    private static readonly Color White = Color.White;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);

    private MediationSdk network = null!;
    private AdSlot slot = null!;
    private AdCreative creative = null!;
    private float closeDelay;
    private float videoLength;
    private double startTime;
    /// <summary>
    /// Starts at -1, which no countdown yields, so the first CountDown call writes the text even
    /// when it has 0 seconds to show.
    /// </summary>
    private int shownSecond = -1;
    private bool rewarded;
    private Text countdown = null!;
    private SceneObject close = null!;
    private Image? progress;

    private bool IsRewarded => slot.Format == AdFormat.RewardedVideo;

    public static FullscreenAdView Create(Transform overlay, MediationSdk network, AdSlot slot, AdCreative creative, AdNetworkSettings settings)
    {
        var root = AdUi.Fill(AdViewNames.Fullscreen, overlay);
        AdUi.Panel(root, creative.Color);
        var view = root.SceneObject.AddComponent<FullscreenAdView>();
        view.network = network;
        view.slot = slot;
        view.creative = creative;
        view.startTime = Time.RealtimeSinceStartup;
        // IsRewarded reads the slot, so the slot must be assigned before this line and before
        // Build. A negative delay counts as 0, which shows the close button on the first update.
        view.closeDelay = MathF.Max(0f, view.IsRewarded ? settings.RewardedSkipDelaySeconds : settings.InterstitialCloseDelaySeconds);
        view.videoLength = MathF.Max(0f, settings.RewardedVideoSeconds);
        view.Build(root, creative);
        return view;
    }

    private void Build(RectTransform root, AdCreative creative)
    {
        var header = AdUi.Element("Header", root, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, HeaderHeight));
        AdUi.Panel(header, Shade);
        AdUi.Label(AdUi.Fill("Badge", header, Margin), "Ad · " + creative.Network, 28, TextAnchor.MiddleLeft, White);
        // The countdown has a line of its own above the progress bar, so neither the badge nor the close
        // button covers it on a narrow screen.
        var countdownArea = AdUi.Element(AdViewNames.Countdown, root, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ProgressHeight + CloseInset), new Vector2(-2f * Margin, CountdownHeight));
        countdown = AdUi.Label(countdownArea, "", 30, TextAnchor.MiddleRight, White);
        var closeArea = AdUi.Element(AdViewNames.Close, header, Vector2.One, Vector2.One, Vector2.One, new Vector2(-CloseInset, -CloseInset), new Vector2(ButtonSize));
        AdUi.Button(closeArea, new Color(0f, 0f, 0f, 0.6f), "×", 56, White, Close);
        close = closeArea.SceneObject;
        close.SetActive(false);

        // Each line is centred on its y. The title spans 65 to 235 above the middle and the
        // tagline -45 to 65, so the two just touch; a taller one would overlap the other.
        Line(root, AdViewNames.Title, 150f, 170f, creative.Title, 72);
        Line(root, "Tagline", 10f, 110f, creative.Tagline, 36);
        Line(root, "Kind", -120f, 60f, IsRewarded ? "Rewarded video" : "Interstitial advert", 28);

        var cta = AdUi.Element(AdViewNames.CallToAction, root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(440f, 110f));
        AdUi.Button(cta, White, "Install now", 40, creative.Color, Click);

        // An interstitial stops here and its progress stays null, so PlayVideo may run only for
        // rewarded videos.
        if (!IsRewarded) return;
        var track = AdUi.Element("Progress", root, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, ProgressHeight));
        AdUi.Panel(track, Shade);
        progress = AdUi.Panel(AdUi.Fill("Played", track), White);
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
    }

    /// <summary>A line of text across the advert, <paramref name="y"/> above its middle.</summary>
    private static void Line(RectTransform root, string name, float y, float height, string content, int fontSize) =>
        AdUi.Label(AdUi.Element(name, root, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), AdUi.Centre, new Vector2(0f, y), new Vector2(-80f, height)),
            content, fontSize, TextAnchor.MiddleCenter, White);

    protected override void OnStart() => network.ReportShown(slot, creative);

    protected override void OnUpdate()
    {
        var elapsed = (float)(Time.RealtimeSinceStartup - startTime);
        if (elapsed >= closeDelay && !close.ActiveSelf) close.SetActive(true);
        if (IsRewarded) PlayVideo(elapsed);
        else CountDown(closeDelay - elapsed, "Close in {0}s");
    }

    private void PlayVideo(float elapsed)
    {
        // A zero length would divide by zero, so it counts as fully played, and the reward then
        // follows in the same call.
        progress!.FillAmount = videoLength > 0f ? Mathf.Clamp01(elapsed / videoLength) : 1f;
        if (rewarded) return;
        if (elapsed < videoLength)
        {
            CountDown(videoLength - elapsed, "Reward in {0}s");
            return;
        }
        // Set before the report so the reward is granted once per view. It also ends the CountDown
        // calls, which would overwrite the "Reward earned" text.
        rewarded = true;
        countdown.Content = "Reward earned";
        // Needed when the skip delay outlasts the video: with a delay of 40 and a length of 30,
        // the button appears at 30.
        close.SetActive(true);
        network.ReportReward(slot);
    }

    /// <summary>Shows the whole seconds left (the text changes once a second); nothing once none are left.</summary>
    private void CountDown(float remaining, string format)
    {
        // Rounds up, so 2.3 seconds left reads "3s" and "1s" stays until the time is up.
        var second = remaining > 0f ? (int)MathF.Ceiling(remaining) : 0;
        if (second == shownSecond) return;
        shownSecond = second;
        countdown.Content = second > 0 ? string.Format(CultureInfo.InvariantCulture, format, second) : "";
    }

    private void Click() => network.ReportClick(slot);

    private void Close() => network.ReportClosed(slot, this);
}
