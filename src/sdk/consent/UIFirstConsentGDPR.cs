using Spindle;

namespace Nexo.Consent;

/// <summary>The privacy settings before the first decision: advertising and analytics (always on), saved
/// like the privacy settings panel.</summary>
[SceneType("UIFirstConsentGDPR")]
public sealed class UIFirstConsentGDPR : ConsentScreen
{
    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.PrivacyTitle, "Privacy settings");
        var advertising = layout.Toggle(t => t.PrivacyRow1, "Personalised adverts from our partners", false);
        var analytics = layout.Toggle(t => t.PrivacyRow2, "Analytics that keep the game running (always on)", true);
        analytics.Interactable = false;
        var save = layout.Button(t => t.PrivacyButtonSecondPhase, "Save my choice", primary: true);
        layout.Finish();

        save.OnClick.AddListener(() => Ui.SaveChoice(advertising.IsOn));
    }
}
