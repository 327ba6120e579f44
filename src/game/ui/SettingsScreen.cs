using QuillGames.Popups;
using Spindle;
using Spindle.UI;
using Weftline3D;

namespace UI;

/// <summary>The settings panel opened from the in-game screen: the haptics switch and the privacy policy.</summary>
public sealed class SettingsScreen : Popup<SettingsScreen>
{
    public const float OpenDuration = 0.25f;
    public const float CloseDuration = 0.1f;

    [SerializeField] private Toggle? _vibrationToggle = null;

    // The publisher's privacy-policy page: a setting of the build.
    [SerializeField] private string _privacyPolicyUrl = "";

    protected override void OnCreate() => SetAnimationStrategy(new SubtleAnimationStrategy(OpenDuration, CloseDuration, 1f));

    protected override void OnOpenBegan()
    {
        base.OnOpenBegan();
        (_vibrationToggle ?? throw new InvalidOperationException($"The settings screen '{Name}' has no vibration toggle set.")).IsOn =
            VibrationController.Enabled;
    }

    /// <summary>Switches haptics; switching on confirms with one medium impact.</summary>
    public void OnVibrationToggleValueChanged(bool value) => VibrationController.Enabled = value;

    public void OnPrivacyPolicyButtonClicked() => Application.OpenUrl(_privacyPolicyUrl);

    public void OnCloseButtonClicked() => Close(false);
}
