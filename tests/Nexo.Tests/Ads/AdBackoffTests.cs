/*
 * Runs interstitial requests against a seeded advert network whose failures and fills come in a
 * known order, and holds the SDK's back-off to exact times and log lines; another seed or fill
 * rate would need another expected list.
 */
using Nexo.Core;

namespace Nexo.Tests.Ads;

public sealed class AdBackoffTests : IDisposable
{
    private const string Requested = "[Mediation] Interstitial inter-unit requested";

    // Only the interstitial unit, half the requests filled; seed 10 fails twice, fills, then fails.
    private readonly TestAds t = new(
        s => (s.AndroidBannerAdUnitId, s.AndroidRewardedVideoAdUnitId) = (null, null),
        n => (n.FillRate, n.Seed) = (0.5f, 10));

    public void Dispose() => t.Dispose();

    [Fact]
    public void Failed_requests_are_repeated_after_a_growing_back_off_that_a_load_resets()
    {
        TestAds.Ads.Init(MediationMode.MediationSdk);

        t.StepTo(0.5);
        Assert.Equal(1, t.CountLines(Requested));
        // The second request must fall between 2.17 and 2.22 s, that is 0.69 s after a failure
        // reported at about 1.5 s.
        t.StepTo(2.17);
        Assert.Equal(1, t.CountLines(Requested));
        t.StepTo(2.22);
        Assert.Equal(2, t.CountLines(Requested));
        t.StepTo(6);
        Assert.True(TestAds.Ads.IsInterstitialAvailable());
        // Showing and closing the loaded advert makes the SDK request the next one, which this
        // seed fails.
        TestAds.Ads.ShowInterstitial(null, ignoreConditions: true);
        t.CloseInterstitial();
        t.StepSeconds(1.1);

        // The waits are the natural logarithms of 2 and 3, for the first and second failure in a
        // row. After the load the wait is 0.6931472 s again, not the logarithm of 4.
        Assert.Equal(
        [
            "Requesting ad inter-unit",
            "Backing off for 0.6931472s: inter-unit", "Requesting ad inter-unit after 0.6931472s",
            "Backing off for 1.0986123s: inter-unit", "Requesting ad inter-unit after 1.0986123s",
            "Requesting ad inter-unit",
            "Backing off for 0.6931472s: inter-unit",
        ], t.Sdk.SdkLines.Where(l => l.StartsWith("[DEBUG]Nexo/Backoff: ", StringComparison.Ordinal)).Select(l => l["[DEBUG]Nexo/Backoff: ".Length..]));
    }
}
