/*
 * Lets a user who shares no advertising data opt in, or reach the screens and links for the data
 * held. Build wires the buttons, and OnOpen puts the switch back to off, so it has to run after
 * Build has set the field.
 */
using Spindle;

namespace Nexo.Consent;

/// <summary>The privacy settings of a user who shares no data for advertising: switch it on and save, or
/// read, change or delete the data held.</summary>
[SceneType("UISettingsPanelGDPR")]
public sealed class UISettingsPanelGDPR : ConsentScreen
{
    private UIToggleButton? _advertising;

    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.PrivacyTitle, "Privacy settings");
        layout.Paragraph(t => t.PrivacyDescOff, "You share no data for personalised adverts. Switch it on to support [REPLACE_GAME_NAME].", 200f);
        _advertising = layout.Toggle(t => t.PrivacyRow1, "Personalised adverts from our partners", false);
        var analytics = layout.Toggle(t => t.PrivacyRow2, "Analytics that keep the game running (always on)", true);
        analytics.Interactable = false;
        layout.Links((t => t.PartnersTitle, "Our partners", ConsentLinks.Consent), (t => t.AccessModifyData, "Access or change my data", ConsentLinks.Request));
        var delete = layout.Button(t => t.DeleteMyData, "Delete my data", primary: false);
        var save = layout.Button(t => t.PrivacyButtonSecondPhase, "Save my choice", primary: true);
        layout.Finish();

        delete.OnClick.AddListener(Ui.ShowDelete);
        // The lambda reads the switch at the moment of the tap, so the state saved is the latest
        // one.
        save.OnClick.AddListener(() => Ui.SaveChoice(_advertising.IsOn));
    }

    /// <summary>
    /// Drops a change left unsaved earlier, without raising the change event.
    /// </summary>
    protected override void OnOpen() => _advertising!.SetIsOnWithoutNotify(false);
}
