namespace Nexo.Core;

/// <summary>Every preference key the SDK stores a value under.</summary>
public static class Constants
{
    /// <summary>JSON of the consent screens' texts.</summary>
    public const string GDPRPrefKey = "Nexo.GDPR";

    /// <summary>Integer; 1 marks a VIP user (no adverts).</summary>
    public const string VIPUserKey = "Tarn.VIPUser";

    /// <summary>JSON of the analytics user record.</summary>
    public const string AnalyticsData = "Nexo.AnalyticsUserData";

    /// <summary>JSON array of the analytics events not yet delivered.</summary>
    public const string EventData = "Nexo.EventData";

    /// <summary>Integer log level forced by the game configuration.</summary>
    public const string ConfigLogLevel = "Nexo.Config.LogLevel";

    /// <summary>JSON of the cross-promoted game.</summary>
    public const string CrossPromotionData = "Nexo.CrossPromo";

    /// <summary>When the cross-promoted game's video was cached.</summary>
    public const string CrossPromotionCacheTime = "Nexo.CrossPromoCacheTime";

    /// <summary>The app version seen last.</summary>
    public const string AppVersion = "Nexo.AppVersion";

    /// <summary>Integer 1 once the rate-us impression was recorded.</summary>
    public const string RateUs = "Nexo.RateUsShown";
}
