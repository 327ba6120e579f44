using Nexo.Core;
using Plugins.Mediation;

namespace Nexo.Ads;

/// <summary>The advert networks the mediation SDK is started with: each network whose key the settings hold,
/// and the social platform's network, which needs none.</summary>
internal static class MediationNetworks
{
    public const string AdMob = "AdMob";
    public const string AppLovin = "AppLovin";
    public const string AudienceNetwork = "AudienceNetwork";
    public const string IronSource = "IronSource";
    public const string EngineAds = "EngineAds";
    public const string Vungle = "Vungle";
    public const string Fyber = "Fyber";
    public const string FyberAdapterConfiguration = "com.nexo.mediation.adapters.FyberAdapterConfiguration";

    /// <param name="settings">The SDK settings whose network keys pick the networks.</param>
    /// <param name="nonPersonalizedAds">AdMob is told to serve non-personalised adverts ("npa" "1").</param>
    public static List<MediatedNetwork> From(Settings settings, bool nonPersonalizedAds)
    {
        var networks = new List<MediatedNetwork>();
        if (!string.IsNullOrEmpty(settings.AdMobAndroidAppId))
            networks.Add(Network(AdMob, "appid", settings.AdMobAndroidAppId) with
            {
                MediationSettings = nonPersonalizedAds ? new Dictionary<string, string> { ["npa"] = "1" } : new Dictionary<string, string>(),
            });
        if (!string.IsNullOrEmpty(settings.ApplovinSDKKey)) networks.Add(Network(AppLovin, "sdk_key", settings.ApplovinSDKKey));
        networks.Add(new MediatedNetwork(AudienceNetwork, new Dictionary<string, string>()));
        if (!string.IsNullOrEmpty(settings.IronAndroidKey)) networks.Add(Network(IronSource, "applicationKey", settings.IronAndroidKey));
        if (!string.IsNullOrEmpty(settings.EngineAdsAndroidGameId)) networks.Add(Network(EngineAds, "gameId", settings.EngineAdsAndroidGameId));
        if (!string.IsNullOrEmpty(settings.VungleAndroidAppId)) networks.Add(Network(Vungle, "appId", settings.VungleAndroidAppId));
        if (!string.IsNullOrEmpty(settings.FyberAndroidAppId))
            networks.Add(Network(Fyber, "appID", settings.FyberAndroidAppId) with { AdapterConfigurationClass = FyberAdapterConfiguration });
        return networks;
    }

    private static MediatedNetwork Network(string name, string key, string value) => new(name, new Dictionary<string, string> { [key] = value });
}
