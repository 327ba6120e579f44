namespace Nexo.Core;

/// <summary>The publisher SDK's entry component. Its name is also the SDK's root namespace: outside
/// Nexo.Core it is reached as <c>Core.Nexo</c> (from the SDK) or <c>Nexo.Core.Nexo</c>.</summary>
public sealed class Nexo : AutoSingletonComponent<Nexo>
{
    /// <summary>The settings' ad unit of <paramref name="type"/> for <paramref name="mode"/>: the mediation SDK's
    /// units in mode <see cref="MediationMode.MediationSdk"/>, AdMob's in any other. An undefined type throws.</summary>
    public static string? GetAdUnitId(MediationMode mode, AdUnitType type)
    {
        var settings = Settings.Instance;
        var mediation = mode == MediationMode.MediationSdk;
        return type switch
        {
            AdUnitType.Banner => mediation ? settings.AndroidBannerAdUnitId : settings.AndroidAdMobBannerAdUnitId,
            AdUnitType.Interstitial => mediation ? settings.AndroidInterstitialAdUnitId : settings.AndroidAdMobInterstitialAdUnitId,
            AdUnitType.Rewarded => mediation ? settings.AndroidRewardedVideoAdUnitId : settings.AndroidAdMobRewardedVideoAdUnitId,
            _ => throw new ArgumentException("Invalid Ad Unit", nameof(type)),
        };
    }
}
