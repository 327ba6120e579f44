/*
 * Explains the uses of data without recording any choice: nothing here calls GDPR, and both
 * buttons only hand over to another screen through Ui. It needs no fields, since Build wires the
 * buttons while it still holds them as locals.
 */
using Spindle;

namespace Nexo.Consent;

/// <summary>What the data is used for, with a way back to the consent request and one to the privacy settings.</summary>
[SceneType("UILearnMoreGDPR")]
public sealed class UILearnMoreGDPR : ConsentScreen
{
    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.LearnMoreTitle, "How we use your data");
        layout.Paragraph(t => t.LearnMoreDesc, "We and our partners process data from this device, such as its advertising id and how you play, for these purposes:", 200f);
        layout.Paragraph(t => t.LearnMoreRow1, "Showing adverts that match your interests.", 110f);
        layout.Paragraph(t => t.LearnMoreRow2, "Measuring how adverts perform.", 110f);
        layout.Paragraph(t => t.LearnMoreRow3, "Understanding how the game is played, to improve it.", 110f);
        layout.Paragraph(t => t.LearnMoreDesc2, "Without your consent you still see adverts, but they will not be based on your interests.", 200f);
        // Accepts nothing, despite its text key: the listener below only returns to the request,
        // where the terms and the advertising switch are.
        var back = layout.Button(t => t.LearnMoreAcceptButton, "Back", primary: true);
        var settings = layout.Button(t => t.LearnMorePrivacySettings, "Privacy settings", primary: false);
        layout.Finish();

        back.OnClick.AddListener(Ui.ShowInitial);
        settings.OnClick.AddListener(Ui.ShowFirstConsent);
    }
}
