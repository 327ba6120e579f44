/*
 * Builds the first consent request and turns a tap on Accept into one of two outcomes. Build
 * creates the controls, sets their starting state and then wires the listeners; Accept reads the
 * advertising switch through its field, so it relies on Build having run. The terms only gate the
 * button, and the locked analytics switch is shown but not read.
 */
using Spindle;

namespace Nexo.Consent;

/// <summary>The consent request: the privacy terms (which must be accepted), analytics (always on) and
/// advertising, with links to the privacy site. Accepting with advertising on gives consent; without it the
/// warning follows.</summary>
[SceneType("UIInitialGDPR")]
public sealed class UIInitialGDPR : ConsentScreen
{
    private UIToggleButton? _terms;
    private UIToggleButton? _advertising;
    private Spindle.UI.Button? _accept;

    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.InitialTextTitle, "Your privacy matters");
        layout.Paragraph(t => t.InitialTextDesc,
            "[REPLACE_GAME_NAME] is free because of adverts. With your consent, we and our partners use data from this device to show adverts that match your interests and to measure them.", 250f);
        layout.Paragraph(t => t.InitialTextInformation, "You can change your choice at any time in the privacy settings.", 120f);
        _terms = layout.Toggle(t => t.InitialTextPrivacyPolicy, "I accept the Privacy Policy and the Terms of Use", false);
        var analytics = layout.Toggle(t => t.InitialTextAnalytics, "Analytics that keep the game running and help us improve it (always on)", true);
        analytics.Interactable = false;
        _advertising = layout.Toggle(t => t.InitialTextAdsConsent, "Personalised adverts from our partners", false);
        layout.Links((_ => null, "Privacy Policy", ConsentLinks.Privacy), (_ => null, "Consent", ConsentLinks.Consent),
            (_ => null, "Terms of Use", ConsentLinks.Terms));
        _accept = layout.Button(t => t.InitialTextAcceptButton, "Accept", primary: true);
        var tellMore = layout.Button(t => t.InitialTextTellMore, "Tell me more", primary: false);
        layout.Finish();

        // Listeners run only on a change and the terms start off, so the button must be locked by
        // hand here. Switching the terms off again locks it again.
        _accept.Interactable = false;
        _terms.OnValueChanged.AddListener(accepted => _accept.Interactable = accepted);
        _accept.OnClick.AddListener(Accept);
        tellMore.OnClick.AddListener(Ui.ShowLearnMore);
    }

    private void Accept()
    {
        // Checks advertising alone, because the button is unlocked only while the terms are on.
        // With advertising off, neither GiveConsent nor CloseAll is reached, and the decision
        // passes to the warning.
        if (!_advertising!.IsOn)
        {
            Ui.ShowWarning(false);
            return;
        }
        GDPR.Instance.GiveConsent(true);
        Ui.CloseAll();
    }
}
