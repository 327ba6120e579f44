/*
 * Takes a snapshot of the device for the "device" member of an event. The EventBase constructor
 * calls OfThisDevice, so language and Wi-Fi state are those of the moment the event is made; an
 * event read back from JSON keeps its stored values. Flag turns yes/no answers into text, and
 * LastWord cuts the version out of the system's name.
 */
using System.Text.Json.Serialization;
using Nexo.Core;
using Spindle;

namespace Nexo.Analytics;

/// <summary>The device an event was made on; every member is text.</summary>
public sealed class DeviceData
{
    private const string OperatingSystemVersionPrefix = "Android ";

    [JsonPropertyName("model")]
    public string? DeviceModel { get; init; }

    [JsonPropertyName("operating_system")]
    public string? OperatingSystem { get; init; }

    [JsonPropertyName("operating_system_version")]
    public string? OperatingSystemVersion { get; init; }

    [JsonPropertyName("language")]
    public string? DeviceLanguage { get; init; }

    [JsonPropertyName("device_id")]
    public string? DeviceId { get; init; }

    [JsonPropertyName("wifi_state")]
    public string? IsWifi { get; init; }

    [JsonPropertyName("carrier")]
    public string? Carrier { get; init; }

    [JsonPropertyName("locale")]
    public string? Locale { get; init; }

    [JsonPropertyName("is_tablet")]
    public string? IsTablet { get; init; }

    /// <summary>This device, as the engine and the device helpers report it now.</summary>
    public static DeviceData OfThisDevice()
    {
        var system = SystemInfo.OperatingSystem;
        return new DeviceData
        {
            DeviceModel = SystemInfo.DeviceModel,
            OperatingSystem = system,
            OperatingSystemVersion = OperatingSystemVersionPrefix + LastWord(system),
            DeviceLanguage = SystemInfo.Language.ToString(),
            DeviceId = SystemInfo.DeviceUniqueIdentifier,
            IsWifi = Flag(NetworkUtils.IsConnectedViaWifi()),
            Carrier = DeviceUtils.GetCarrier(),
            Locale = DeviceUtils.GetLocale(),
            IsTablet = Flag(DeviceUtils.IsTablet()),
        };
    }

    /// <summary>
    /// EventBase uses this for "is_lat" too, so both classes write flags alike.
    /// </summary>
    internal static string Flag(bool value) => value ? "1" : "0";

    private static string LastWord(string text)
    {
        // Trailing white space goes first, or the last word could come out empty.
        var trimmed = text.TrimEnd();
        // "Android OS 13" gives "13"; without a space LastIndexOf returns -1, so the slice starts
        // at 0 and keeps the whole text.
        return trimmed[(trimmed.LastIndexOf(' ') + 1)..];
    }
}
