using Spindle;

namespace Plugins.Social;

/// <summary>The desktop's stand-in for the social network's SDK: it starts with its app id and client token
/// (without an app id it stays uninitialized, as the real one does) and records the app activations it is
/// told of, writing each to the engine's log. One belongs to each running engine.</summary>
public sealed class SocialSdk
{
    private readonly List<DateTimeOffset> activations = [];

    private SocialSdk()
    {
    }

    public static SocialSdk Current => Engine.Current.GetService(static _ => new SocialSdk());

    public bool IsInitialized { get; private set; }

    /// <summary>When set, the network may not use app events for advertising.</summary>
    public bool LimitEventUsage { get; set; }

    /// <summary>The locale of the last initialization.</summary>
    public string? Locale { get; private set; }

    public IReadOnlyList<DateTimeOffset> Activations => activations;

    /// <summary>Initializes with <paramref name="settings"/>; <paramref name="onInitialized"/> runs in a later
    /// frame, when <see cref="IsInitialized"/> tells the outcome.</summary>
    public void Init(SocialSettings settings, string locale, Action? onInitialized)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(locale);
        Locale = locale;
        IsInitialized = !string.IsNullOrEmpty(settings.AppId) && !string.IsNullOrEmpty(settings.ClientToken);
        if (!IsInitialized) Log.Warning("Social: no app id or client token in the social settings; the SDK is not initialized.");
        if (onInitialized is not null) Engine.Current.Post(onInitialized);
    }

    /// <summary>Tells the network the app was opened or resumed.</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Social: the app cannot be activated before the SDK is initialized.");
            return;
        }
        activations.Add(DateTimeOffset.UtcNow);
        Log.Info("Social: app activated.");
    }
}
