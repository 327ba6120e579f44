/*
 * Gives a user who refused advertising one more chance to agree before the last screen. Build
 * creates the switch that SetAdsConsent presets and Accept reads, so both need Build to have run.
 */
using Spindle.UI;
using Spindle;

namespace Nexo.Consent;

/// <summary>Shown when advertising is refused: switching advertising back on and continuing gives consent;
/// continuing without leads to the last screen; going back reopens the privacy settings.</summary>
[SceneType("UIWarningGDPR")]
public sealed class UIWarningGDPR : ConsentScreen
{
    private UIToggleButton? _advertising;

    /// <summary>
    /// Presets the switch and its picture without raising the change event, so it does not count as
    /// a choice by the user.
    /// </summary>
    internal void SetAdsConsent(bool adsConsent) => _advertising!.SetIsOnWithoutNotify(adsConsent);

    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.WarningTitle, "Are you sure?");
        layout.Paragraph(t => t.WarningDesc,
            "Without data sharing, the adverts in [REPLACE_GAME_NAME] will not match your interests. Sharing data for advertising helps us keep the game free.", 220f);
        _advertising = layout.Toggle(t => t.InitialTextAdsConsent, "Personalised adverts from our partners", false);
        var accept = layout.Button(t => t.WarningAcceptButton, "Continue", primary: true);
        var back = layout.Button(t => t.WarningConfirm, "Back to privacy settings", primary: false);
        layout.Finish();

        accept.OnClick.AddListener(Accept);
        back.OnClick.AddListener(Ui.ShowSettingsPanel);
    }

    private void Accept()
    {
        // Consent is given only if the switch is on at the tap; otherwise the early return skips
        // both GiveConsent and CloseAll, and the last screen takes over.
        if (!_advertising!.IsOn)
        {
            Ui.ShowLastScreen(false);
            return;
        }
        GDPR.Instance.GiveConsent(true);
        Ui.CloseAll();
    }
}
