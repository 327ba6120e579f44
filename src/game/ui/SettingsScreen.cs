using QuillGames.Popups;
using Spindle;
using Spindle.UI;
using Weftline3D;

namespace UI;

/// <summary>The settings panel opened from the in-game screen: the haptics, sound and music switches and the privacy policy.</summary>
[SceneType("SettingsScreen")]
public sealed class SettingsScreen : Popup<SettingsScreen>
{
    public const float OpenDuration = 0.25f;
    public const float CloseDuration = 0.1f;

    [SerializeField] private Toggle? _vibrationToggle = null;
    [SerializeField] private Toggle? _soundToggle = null;
    [SerializeField] private Toggle? _musicToggle = null;

    // The publisher's privacy-policy page: a setting of the build.
    [SerializeField] private string _privacyPolicyUrl = "";

    // Shows the page's address where no browser could be started, so the player can still reach it.
    [SerializeField] private Text? _privacyPolicyAddress = null;

    protected override void OnCreate() => SetAnimationStrategy(new SubtleAnimationStrategy(OpenDuration, CloseDuration, 1f));

    protected override void OnOpenBegan()
    {
        base.OnOpenBegan();
        (_vibrationToggle ?? throw new InvalidOperationException($"The settings screen '{Name}' has no vibration toggle set.")).IsOn =
            VibrationController.Enabled;
        ShowSoundSwitches();
    }

    private void ShowSoundSwitches()
    {
        (_soundToggle ?? throw new InvalidOperationException($"The settings screen '{Name}' has no sound toggle set.")).IsOn = SoundController.SoundEnabled;
        (_musicToggle ?? throw new InvalidOperationException($"The settings screen '{Name}' has no music toggle set.")).IsOn = SoundController.MusicEnabled;
    }

    /// <summary>Switches haptics; switching on confirms with one medium impact.</summary>
    public void OnVibrationToggleValueChanged(bool value) => VibrationController.Enabled = value;

    /// <summary>Switches the sound effects, stored at once.</summary>
    public void OnSoundToggleValueChanged(bool value) => SoundController.SoundEnabled = value;

    /// <summary>Switches the music, stored at once.</summary>
    public void OnMusicToggleValueChanged(bool value) => SoundController.MusicEnabled = value;

    public void OnPrivacyPolicyButtonClicked()
    {
        if (Application.OpenUrl(_privacyPolicyUrl)) return;
        var address = _privacyPolicyAddress ?? throw new InvalidOperationException($"The settings screen '{Name}' has no privacy policy address text set.");
        address.Content = $"Open in your browser: {_privacyPolicyUrl}";
        address.SceneObject.SetActive(true);
    }

    public void OnCloseButtonClicked() => Close(false);
}
