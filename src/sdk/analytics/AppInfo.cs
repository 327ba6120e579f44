/*
 * Snapshot of the app's identity and versions that the EventBase constructor takes for "app_info"
 * on each new event.
 */
using System.Text.Json.Serialization;
using Nexo.Core;
using Spindle;

namespace Nexo.Analytics;

/// <summary>The app an event was made in.</summary>
public sealed class AppInfo
{
    [JsonPropertyName("id")]
    public string? Id { get; init; }

    [JsonPropertyName("app_version")]
    public string? AppVersion { get; init; }

    [JsonPropertyName("engine_version")]
    public string? EngineVersion { get; init; }

    [JsonPropertyName("sdk_version")]
    public string? SdkVersion { get; init; }

    [JsonPropertyName("game_id")]
    public string? TarnGameId { get; init; }

    /// <summary>
    /// An event read back from the journal keeps its stored values, so one sent after an app update
    /// still names the version it was made in.
    /// </summary>
    public static AppInfo OfThisApp() => new()
    {
        Id = Application.Identifier,
        AppVersion = Application.Version,
        EngineVersion = Application.EngineVersion,
        SdkVersion = Version.Number,
        TarnGameId = Settings.Instance.TarnGameId,
    };
}
