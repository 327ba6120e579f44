using Spindle;

namespace Nexo.Consent;

/// <summary>The privacy settings before the first decision: advertising and analytics (always on), saved
/// like the privacy settings panel. It has no switch for the privacy terms; it says that saving accepts
/// them and links to both, as the consent request's switch does.</summary>
[SceneType("UIFirstConsentGDPR")]
public sealed class UIFirstConsentGDPR : ConsentScreen
{
    public const string TermsNotice = "By saving your choice you accept the Privacy Policy and the Terms of Use.";

    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.PrivacyTitle, "Privacy settings");
        var advertising = layout.Toggle(t => t.PrivacyRow1, "Personalised adverts from our partners", false);
        var analytics = layout.Toggle(t => t.PrivacyRow2, "Analytics that keep the game running (always on)", true);
        analytics.Interactable = false;
        layout.Paragraph(_ => null, TermsNotice, 110f);
        layout.Links((_ => null, "Privacy Policy", ConsentLinks.Privacy), (_ => null, "Terms of Use", ConsentLinks.Terms));
        var save = layout.Button(t => t.PrivacyButtonSecondPhase, "Save my choice", primary: true);
        layout.Finish();

        save.OnClick.AddListener(() => Ui.SaveChoice(advertising.IsOn));
    }
}
