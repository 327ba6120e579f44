/*
 * Init hands InitCallback to the social SDK; when that callback finds the SDK initialized, it
 * reports the app as opened and sets the flag that lets OnAppPause report later resumes.
 */
using Plugins.Social;
using Spindle;

namespace Nexo.Core;

/// <summary>Starts the social network's SDK with its own settings and tells it each time the app is
/// opened or resumed.</summary>
[SceneType("SocialInitializer")]
public sealed class SocialInitializer : AutoSingletonComponent<SocialInitializer>
{
    private const string Locale = "en_US";

    /// <summary>
    /// Set only by a successful InitCallback and never cleared; a resume before that does nothing.
    /// </summary>
    private bool _didInit;

    protected override void OnRegistered() => DontDestroyOnLoad(this);

    public void Init()
    {
        var social = SocialSdk.Current;
        social.LimitEventUsage = false;
        social.Init(SocialSettings.Load(), Locale, InitCallback);
    }

    private void InitCallback()
    {
        var social = SocialSdk.Current;
        if (!social.IsInitialized)
        {
            Log.Error("Social SDK failed to initialize");
            return;
        }
        _didInit = true;
        social.ActivateApp();
        Log.Info("Social SDK initialized successfully");
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused || !_didInit || !IsInstance) return;
        var social = SocialSdk.Current;
        // If the SDK no longer reports itself initialized, it is started again and InitCallback
        // makes the ActivateApp call instead.
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(SocialSettings.Load(), Locale, InitCallback);
    }
}
