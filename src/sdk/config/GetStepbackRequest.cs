using System.Text.Json.Serialization;
using Nexo.Core;
using Spindle;

namespace Nexo.Config;

/// <summary>The body of the stepback-configuration request.</summary>
public sealed class GetStepbackRequest
{
    public GetStepbackRequest(string userAdvertisingId, int configId)
    {
        UserAdvertisingId = userAdvertisingId;
        BundleId = Application.Identifier;
        AppVersion = Application.Version;
        DeviceId = SystemInfo.DeviceUniqueIdentifier;
        ConfigId = configId;
    }

    [JsonPropertyName("idfa")]
    public string UserAdvertisingId { get; }

    [JsonPropertyName("bundle_id")]
    public string BundleId { get; }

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
    public string Version => "v1";

    /// <summary>The game's stepback configuration id; -1 when it has none.</summary>
    [JsonPropertyName("config_id")]
    public int ConfigId { get; }
}
