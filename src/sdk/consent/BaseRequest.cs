using System.Text.Json.Serialization;
using Nexo.Core;
using Spindle;

namespace Nexo.Consent;

/// <summary>What every consent request tells the consent service: the user, the app and the SDK.</summary>
public abstract class BaseRequest
{
    protected BaseRequest(string? userAdvertisingId)
    {
        UserAdvertisingId = userAdvertisingId;
        BundleId = Application.Identifier;
        Locale = DeviceUtils.GetLocale();
        AppVersion = Application.Version;
        DeviceId = SystemInfo.DeviceUniqueIdentifier;
        TarnId = Settings.Instance.TarnGameId;
    }

    [JsonPropertyName("idfa")]
    public string? UserAdvertisingId { get; }

    [JsonPropertyName("bundle_id")]
    public string BundleId { get; }

    [JsonPropertyName("locale")]
    public string Locale { get; }

    /// <summary>The publisher's services know the game as its Android build.</summary>
    [JsonPropertyName("os")]
    public string OperatingSystem => "android";

    [JsonPropertyName("app_version")]
    public string AppVersion { get; }

    [JsonPropertyName("sdk_version")]
    public string SdkVersion => Version.Number;

    [JsonPropertyName("device_id")]
    public string DeviceId { get; }

    [JsonPropertyName("gdpr_version")]
    public string GDPRVersion => "v3";

    [JsonPropertyName("tarn_id")]
    public string? TarnId { get; }
}
