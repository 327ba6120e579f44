using Spindle;

namespace Plugins.RemoteConfig;

/// <summary>The push-messaging half of the service. Each listener of <see cref="TokenReceived"/> gets the
/// device's registration token at the start of the frame after it subscribed; messages arrive through
/// <see cref="MessageReceived"/> on the main thread. The desktop has no push channel: <see cref="Deliver"/>
/// plays a message arriving (debug options and tests).</summary>
public static class MessagingService
{
    private const string TokenPrefix = "desktop:";

    /// <summary>The device's registration token, told once to each listener unless it unsubscribed meanwhile.</summary>
    public static event Action<string>? TokenReceived
    {
        add
        {
            if (value is null) return;
            var state = State;
            state.TokenListeners.Add(value);
            var token = TokenPrefix + SystemInfo.DeviceUniqueIdentifier;
            Engine.Current.Post(() =>
            {
                if (state.TokenListeners.Contains(value)) value(token);
            });
        }
        remove
        {
            if (value is not null) State.TokenListeners.Remove(value);
        }
    }

    public static event Action<PushMessage>? MessageReceived
    {
        add => State.MessageReceived += value;
        remove => State.MessageReceived -= value;
    }

    /// <summary>Hands <paramref name="message"/> to the listeners at the start of the next frame.</summary>
    public static void Deliver(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var state = State;
        Engine.Current.Post(() => state.MessageReceived?.Invoke(message));
    }

    private static Listeners State => Engine.Current.GetService(static _ => new Listeners());

    private sealed class Listeners
    {
        public readonly List<Action<string>> TokenListeners = [];
        public Action<PushMessage>? MessageReceived;
    }
}
