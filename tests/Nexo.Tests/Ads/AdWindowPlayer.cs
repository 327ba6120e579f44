using System.Collections;
using Nexo.Ads;
using Nexo.Core;
using Plugins.Mediation;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;

namespace Nexo.Tests.Ads;

/// <summary>A player at the window while the adverts start: the banner appears under the game, an
/// interstitial covers it and a real click on its close button (once its countdown is over) closes it, then a
/// rewarded video plays and a real click skips it. Screenshots are taken at each step.</summary>
public sealed class AdWindowPlayer : Behaviour
{
    public const string BannerShot = "ad-banner.png";
    public const string InterstitialShot = "ad-interstitial.png";
    public const string ClosedShot = "ad-closed.png";
    public const string RewardedShot = "ad-rewarded.png";

    // Each step waits at most this long for the adverts to show their effect.
    private const float StepTimeout = 10f;

    public string Window { get; set; } = "";

    public string ScreenshotFolder { get; set; } = "";

    public bool InterstitialCompleted { get; private set; }

    /// <summary>What the skipped rewarded video told; null until it did.</summary>
    public bool? Rewarded { get; private set; }

    /// <summary>Why the session stopped early, if it did.</summary>
    public string? Failure { get; private set; }

    protected override void OnStart() => StartRoutine(Play());

    private IEnumerator Play()
    {
        var ads = NexoAds.Instance;
        var bannerHeight = 0f;
        ads.ShowBanner(height => bannerHeight = height);
        ads.Init(MediationMode.MediationSdk);
        yield return Await(() => bannerHeight > 0f, "the banner did not load");
        yield return Shot(BannerShot);

        yield return Await(ads.IsInterstitialAvailable, "no interstitial loaded");
        ads.ShowInterstitial(() => InterstitialCompleted = true, ignoreConditions: true);
        yield return new WaitForSecondsRealtime(0.4f);
        yield return Shot(InterstitialShot);

        yield return ClickClose();
        yield return Await(() => InterstitialCompleted, "the click on the close button did not close the interstitial");
        yield return new WaitForSecondsRealtime(0.3f);
        yield return Shot(ClosedShot);

        yield return Await(() => ads.IsRewardedLoaded(false), "no rewarded video loaded");
        ads.ShowRewardedVideo(earned => Rewarded = earned, "Window");
        yield return new WaitForSecondsRealtime(0.6f);
        yield return Shot(RewardedShot);
        yield return ClickClose();
        yield return Await(() => Rewarded is not null, "the click on the close button did not skip the rewarded video");
        Engine.Current.Quit();
    }

    private IEnumerator ClickClose()
    {
        yield return Await(() => Find(AdViewNames.Close) is not null, "the close button did not appear");
        yield return new WaitForSecondsRealtime(0.2f);
        var close = Find(AdViewNames.Close)!.GetScreenRect().Center;
        var window = Window;
        Task.Run(() => XDoTool.Click(window, (int)MathF.Round(close.X), (int)MathF.Round(close.Y)));
    }

    private static RectTransform? Find(string name) => FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name);

    private IEnumerator Shot(string name)
    {
        yield return new WaitForEndOfFrame();
        ScreenCapture.SavePng(ScreenCapture.Grab(), Path.Combine(ScreenshotFolder, name));
    }

    private IEnumerator Await(Func<bool> condition, string failure)
    {
        var end = Time.RealtimeSinceStartup + StepTimeout;
        yield return new WaitUntil(() => condition() || Time.RealtimeSinceStartup > end);
        if (condition()) yield break;
        Failure ??= failure;
        Engine.Current.Quit();
        yield return new WaitWhile(() => true);
    }
}
