using Spindle;

namespace Nexo.Consent;

/// <summary>The last word before a decision without advertising: accepting gives it and shows the support
/// banner; the other way reopens the privacy settings.</summary>
[SceneType("UIDidNotSharePanelGDPR")]
public sealed class UIDidNotSharePanelGDPR : ConsentScreen
{
    private bool _adsConsent;

    internal void SetAdsConsent(bool adsConsent) => _adsConsent = adsConsent;

    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.WarningResultTitle, "You chose not to share");
        layout.Paragraph(t => t.WarningResultDesc,
            "You will still see adverts, but they will not be based on your interests. You can change your choice at any time in the privacy settings.", 260f);
        var accept = layout.Button(t => t.WarningResultAcceptButton, "OK", primary: true);
        var change = layout.Button(t => t.WarningResultConfirm, "Change my choice", primary: false);
        layout.Finish();

        accept.OnClick.AddListener(Accept);
        change.OnClick.AddListener(Ui.ShowSettingsPanel);
    }

    private void Accept()
    {
        GDPR.Instance.GiveConsent(_adsConsent);
        Ui.CloseAll();
        Ui.ShowSupportBanner();
    }
}
