using Spindle;

namespace Nexo.Consent;

/// <summary>How to have the data deleted: a text whose link opens when tapped, and a way back.</summary>
[SceneType("UIDeleteGDPR")]
public sealed class UIDeleteGDPR : ConsentScreen
{
    protected override void Build()
    {
        var layout = new ConsentLayout(this);
        layout.Title(t => t.DeleteTitle, "Delete my data");
        layout.LinkParagraph(t => t.DeleteDesc,
            $"To have the data we hold about you deleted, send us a request: <link=\"{ConsentLinks.Request}\">open the request form</link>.", 260f, ConsentLinks.Request);
        var back = layout.Button(t => t.AmBackBtn, "Back", primary: true);
        layout.Finish();

        back.OnClick.AddListener(Ui.ShowSettingsPanel);
    }
}
