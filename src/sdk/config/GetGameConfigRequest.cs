using System.Text.Json.Serialization;
using Nexo.Core;
using Spindle;

namespace Nexo.Config;

/// <summary>The body of the game-configuration request: who asks, from which app and SDK.</summary>
public sealed class GetGameConfigRequest
{
    public GetGameConfigRequest(string userAdvertisingId)
    {
        UserAdvertisingId = userAdvertisingId;
        BundleId = Application.Identifier;
        Locale = DeviceUtils.GetLocale();
        AppVersion = Application.Version;
        DeviceId = SystemInfo.DeviceUniqueIdentifier;
        TarnId = Settings.Instance.TarnGameId;
    }

    [JsonPropertyName("idfa")]
    public string UserAdvertisingId { get; }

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
    public string SdkVersion => Core.Version.Number;

    [JsonPropertyName("device_id")]
    public string DeviceId { get; }

    [JsonPropertyName("version")]
    public string Version => "v3";

    [JsonPropertyName("tarn_id")]
    public string? TarnId { get; }
}
