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
public sealed class AdWindowPlayer : WindowUser
{
    public const string BannerShot = "ad-banner.png";
    public const string InterstitialShot = "ad-interstitial.png";
    public const string ClosedShot = "ad-closed.png";
    public const string RewardedShot = "ad-rewarded.png";

    public bool InterstitialCompleted { get; private set; }

    /// <summary>What the skipped rewarded video told; null until it did.</summary>
    public bool? Rewarded { get; private set; }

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
        yield return Await(() => Shown(AdViewNames.Close) is not null, "the close button did not appear");
        yield return new WaitForSecondsRealtime(0.2f);
        Click(Shown(AdViewNames.Close)!);
    }
}
