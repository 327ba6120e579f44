using Nexo.Core;
using Spindle;

namespace NexoServices.Tests;

/// <summary>The SDK's settings file of a test engine, pointing every service at running services, as the game's
/// shipped settings point them at the local ones.</summary>
public static class SdkSettingsFile
{
    public static void PointAt(TestEngine game, RunningServices services)
    {
        var root = services.Host.BaseUrl;
        game.AddResource(Settings.ResourceName + ".json", JsonRecords.ToJson(new Settings
        {
            TarnGameId = "weftline",
            ConsentServiceUrl = root + "/consent",
            ConfigServiceUrl = root + "/config",
            AnalyticsServiceUrl = root + "/analytics",
            GeoLocationServiceUrl = root + "/geo",
            CrossPromoServiceUrl = root + "/crosspromo",
            BodyCipherKey = NexoServicesOptions.DefaultKey,
        }));
    }
}
