using Spindle.UI;
using Spindle;

namespace Nexo.Consent;

/// <summary>The privacy settings of a user who shares data for advertising. The link in the description
/// offers to stop: after it, the description says what saving does and saving leads to the warning;
/// without it, saving just closes.</summary>
[SceneType("UISettingsPanelGDPROn")]
public sealed class UISettingsPanelGDPROn : ConsentScreen
{
    public const string LineBreaks = "\n\n\n";
    private const string StopSharingBuiltIn = "You will stop sharing information for Advertising purposes. Please click on 'Save my choice.'";
    private const string SecondPhaseBuiltIn = "Save my choice";

    private Text? _description;
    private Text? _saveLabel;
    private bool _stopSharing;

    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.PrivacyTitle, "Privacy settings");
        _description = layout.Paragraph(t => t.PrivacyDesc, "You share data for personalised adverts. Thank you for supporting [REPLACE_GAME_NAME]!", 420f);
        var stop = layout.LinkParagraph(t => t.PrivacyDescButton, "Stop sharing my data for advertising", ConsentStyle.LinkHeight, null);
        var save = layout.Button(t => t.PrivacyButtonFirstPhase, "Close", primary: true);
        layout.Finish();

        _saveLabel = save.SceneObject.GetComponentInChildren<Text>();
        stop.Clicked.AddListener(StopSharing);
        save.OnClick.AddListener(Save);
    }

    protected override void OnOpen() => _stopSharing = false;

    private void StopSharing()
    {
        if (_stopSharing) return;
        _stopSharing = true;
        var texts = GDPRUI.StoredTexts();
        _description!.Content += LineBreaks + ConsentLabel.Resolve(texts, t => t.PrivacyDesc2, StopSharingBuiltIn);
        _saveLabel!.Content = ConsentLabel.Resolve(texts, t => t.PrivacyButtonSecondPhase, SecondPhaseBuiltIn);
    }

    private void Save()
    {
        if (_stopSharing) Ui.ShowWarning(false);
        else Ui.CloseAll();
    }
}
