/*
 * Lays out a thin banner by hand, without the ConsentLayout instance the full screens use. Build
 * anchors the root to the top edge, then places the message from the left and two buttons from the
 * right through Corner. The widths and gaps in both calculations must agree, or the text runs
 * under the buttons.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;
using static Nexo.Consent.ConsentStyle;

namespace Nexo.Consent;

/// <summary>A strip at the top of the screen asking the user to share data: its button opens the privacy
/// settings, its cross hides it. It takes no taps outside itself.</summary>
[SceneType("UISupportBannerGDPR")]
public sealed class UISupportBannerGDPR : ConsentScreen
{
    private const float ButtonWidth = 260f;
    private const float CloseWidth = 120f;

    protected override void Build()
    {
        var root = (RectTransform)Transform;
        root.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, BannerHeight));
        SceneObject.AddComponent<Image>().Color = Banner;

        var message = ConsentLayout.Element("Message", root);
        // The negative width is taken off the full strip: both paddings, both buttons (260 + 120)
        // and two gaps. That ends the text one gap before the settings button.
        message.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(Padding, 0f), new Vector2(-(2f * Padding + ButtonWidth + CloseWidth + 2f * Gap), -Gap));
        var text = ConsentLayout.AddText(message, BodySize, Color.White, TextAnchor.MiddleLeft);
        AddLabel(new ConsentLabel(t => t.BannerDesc, "Support us by allowing data sharing", s => text.Content = s));

        var privacy = Corner("Privacy", root, ButtonWidth, -(CloseWidth + Gap), true, out var privacyLabel);
        AddLabel(new ConsentLabel(_ => null, "Settings", s => privacyLabel.Content = s));
        var close = Corner("Close", root, CloseWidth, 0f, false, out var closeLabel);
        closeLabel.Content = "×";

        privacy.OnClick.AddListener(Ui.ShowSettingsPanel);
        close.OnClick.AddListener(Ui.HideSupportBanner);
    }

    /// <summary>
    /// Here x counts from the right padding: 0 puts the cross against it, and -(120 + Gap) puts the
    /// settings button one gap to its left.
    /// </summary>
    private static Button Corner(string name, RectTransform root, float width, float x, bool primary, out Text label)
    {
        var element = ConsentLayout.Element(name, root);
        element.SetLayout(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(x - Padding, 0f), new Vector2(width, BannerHeight - 2f * Gap));
        return ConsentLayout.AddButton(element, primary, out label);
    }
}
