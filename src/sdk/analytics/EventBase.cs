using System.Globalization;
using System.Text.Json.Serialization;
using Nexo.Core;

namespace Nexo.Analytics;

/// <summary>One analytics record: the envelope (identity, time, device, app, location, attribution and
/// session properties), filled when the event is made, and the event's own parameters in "event_data". The
/// event serialized to JSON is the body of one analytics post.</summary>
public class EventBase
{
    /// <summary>The type string of an event read back without one.</summary>
    public const string BaseEventType = "event_base";

    /// <summary>The advertising id that marks limited ad tracking.</summary>
    public const string LimitedTrackingAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private const string AndroidPlatform = "android";

    protected EventBase(string eventType)
    {
        var context = EventContext.Current;
        Id = Guid.NewGuid().ToString();
        Time = WallClock.NowMilliseconds;
        EventType = eventType;
        Device = DeviceData.OfThisDevice();
        Location = new GeoLocation();
        App = AppInfo.OfThisApp();
        Platform = AndroidPlatform;
        if (context?.UserData is { } user)
        {
            Location = user.Location;
            FirstEventTimestamp = user.FirstTouchTimestamp;
            UserId = user.UserId;
            FillUserProperties(context, user);
        }
        Attribution = UserAttribution.From(context?.UserAttribution);
    }

    // Read back from JSON: every member comes from the text.
    [JsonConstructor]
    private EventBase()
    {
    }

    /// <summary>A random GUID, 36 characters.</summary>
    [JsonPropertyName("event_id")]
    public string Id { get; init; } = "";

    /// <summary>When the event was made, in milliseconds since the Unix epoch (UTC).</summary>
    [JsonPropertyName("event_timestamp")]
    public long Time { get; init; }

    [JsonPropertyName("event_type")]
    public string EventType { get; init; } = BaseEventType;

    [JsonPropertyName("user_id")]
    public string? UserId { get; init; }

    [JsonPropertyName("first_event_timestamp")]
    public long FirstEventTimestamp { get; init; }

    [JsonPropertyName("device")]
    public DeviceData? Device { get; init; }

    [JsonPropertyName("location")]
    public GeoLocation? Location { get; init; }

    [JsonPropertyName("app_info")]
    public AppInfo? App { get; init; }

    [JsonPropertyName("platform")]
    public string? Platform { get; init; }

    [JsonPropertyName("attribution")]
    public UserAttribution? Attribution { get; init; }

    [JsonPropertyName("event_data")]
    public Dictionary<string, string?> EventData { get; init; } = [];

    [JsonPropertyName("user_properties")]
    public Dictionary<string, string?> UserProperties { get; init; } = [];

    /// <summary>Adds <paramref name="parameter"/> to "event_data"; a key already there throws an
    /// <see cref="ArgumentException"/>.</summary>
    public void AppendData(EventParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        EventData.Add(parameter.Key, parameter.Value);
    }

    /// <summary>Adds each entry of <paramref name="extraParams"/> (none when null), converted by its value's type.</summary>
    protected void AppendExtraParams(IReadOnlyDictionary<string, object>? extraParams)
    {
        if (extraParams is null) return;
        foreach (var (key, value) in extraParams) AppendData(EventParameter.Of(key, value));
    }

    private void FillUserProperties(IEventContext context, UserData user)
    {
        UserProperties["session_id"] = context.GetSessionId().ToString(CultureInfo.InvariantCulture);
        UserProperties["session_number"] = user.AmountSession.ToString(CultureInfo.InvariantCulture);
        UserProperties["advertising_id"] = user.AdvertisingIdentifier;
        UserProperties["is_lat"] = DeviceData.Flag(user.AdvertisingIdentifier == LimitedTrackingAdvertisingId);
        UserProperties["timezone_offset"] = ((long)WallClock.LocalOffset.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        UserProperties["free_diskspace"] = DeviceUtils.GetFreeDiskspace().ToString(CultureInfo.InvariantCulture);
        UserProperties["total_diskspace"] = DeviceUtils.GetTotalDiskspace().ToString(CultureInfo.InvariantCulture);
    }
}
