using Nexo.Core;
using Plugins.RemoteConfig;

namespace Nexo.Analytics;

/// <summary>Forwards the analytics facade's events to the analytics and remote-configuration service, and,
/// when the settings ask for push notifications, registers with its messaging.</summary>
public sealed class AnalyticsServiceHandler
{
    private bool _listensForPush;

    /// <summary>Registers for the messaging token and messages when <see cref="Settings.UsePushNotifications"/> is set.</summary>
    public void Init()
    {
        if (!Settings.Instance.UsePushNotifications || _listensForPush) return;
        MessagingService.TokenReceived += OnTokenReceived;
        MessagingService.MessageReceived += OnMessageReceived;
        _listensForPush = true;
    }

    /// <summary>Ends the registration of <see cref="Init"/>.</summary>
    public void Release()
    {
        if (!_listensForPush) return;
        MessagingService.TokenReceived -= OnTokenReceived;
        MessagingService.MessageReceived -= OnMessageReceived;
        _listensForPush = false;
    }

    /// <summary>Logs the event <paramref name="name"/> with the service.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => AnalyticsService.LogEvent(name, parameters);

    /// <summary>A text parameter; null is sent as the empty text.</summary>
    public static AnalyticsParameter Text(string name, string? value) => new(name, value ?? "");

    /// <summary>A parameter for a value of any type: integers as integers, floating-point numbers as
    /// floating-point numbers, anything else as its text.</summary>
    public static AnalyticsParameter Of(string name, object? value) => value switch
    {
        int i => new AnalyticsParameter(name, i),
        long l => new AnalyticsParameter(name, l),
        float f => new AnalyticsParameter(name, f),
        double d => new AnalyticsParameter(name, d),
        _ => Text(name, value?.ToString()),
    };

    // The SDK has no use for the token or the messages yet; it only shows that the registration works. The
    // token itself identifies the device to the push channel and is not written out.
    private static void OnTokenReceived(string token) => Log.Debug("Received a push registration token");

    private static void OnMessageReceived(PushMessage message) => Log.Debug("Received a push message: " + message.Title);
}
