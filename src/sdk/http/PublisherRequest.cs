using System.Text.Json.Serialization;
using Nexo.Core;
using Spindle;

namespace Nexo.Http;

/// <summary>What the consent and game-configuration requests tell the publisher's services about the
/// user, the app and the SDK. Subclasses add their version key, which goes between the device and the
/// game id on the wire.</summary>
public abstract class PublisherRequest
{
    /// <summary>The wire position of a subclass's version key.</summary>
    protected const int VersionOrder = 7;

    protected PublisherRequest(string? userAdvertisingId)
    {
        UserAdvertisingId = userAdvertisingId;
        BundleId = Application.Identifier;
        Locale = DeviceUtils.GetLocale();
        AppVersion = Application.Version;
        DeviceId = SystemInfo.DeviceUniqueIdentifier;
        TarnId = Settings.Instance.TarnGameId;
    }

    [JsonPropertyName("idfa"), JsonPropertyOrder(0)]
    public string? UserAdvertisingId { get; }

    [JsonPropertyName("bundle_id"), JsonPropertyOrder(1)]
    public string BundleId { get; }

    [JsonPropertyName("locale"), JsonPropertyOrder(2)]
    public string Locale { get; }

    /// <summary>The publisher's services know the game as its Android build.</summary>
    [JsonPropertyName("os"), JsonPropertyOrder(3)]
    public string OperatingSystem => "android";

    [JsonPropertyName("app_version"), JsonPropertyOrder(4)]
    public string AppVersion { get; }

    [JsonPropertyName("sdk_version"), JsonPropertyOrder(5)]
    public string SdkVersion => Core.Version.Number;

    [JsonPropertyName("device_id"), JsonPropertyOrder(6)]
    public string DeviceId { get; }

    [JsonPropertyName("tarn_id"), JsonPropertyOrder(8)]
    public string? TarnId { get; }
}
