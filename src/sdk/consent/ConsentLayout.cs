/*
 * Stacks the parts of a consent screen as rows on a card. The constructor makes the backdrop and
 * the card, each row method takes its place from Row, which moves the running offset _top down,
 * and Finish sizes the card from that offset, so it has to come after the last row. Controls go
 * back to the calling screen, which adds the listeners, while their texts go to Register and are
 * filled in by ConsentScreen.Open. GDPRUI also uses the static Element and Stretch for its canvas
 * layers, without a layout object.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;
using static Nexo.Consent.ConsentStyle;

namespace Nexo.Consent;

/// <summary>Builds a consent screen: a dimmed backdrop that takes every tap, and a card in the middle whose
/// parts are added top to bottom and whose height follows them. Every text is registered with the screen,
/// which fills it from the server texts when it opens.</summary>
internal sealed class ConsentLayout
{
    private readonly ConsentScreen _screen;
    private readonly RectTransform _card;
    /// <summary>
    /// Distance from the card's top edge down to the next row's top. Row advances it past the row
    /// and one Gap, so after the last row it is one Gap too far and Finish takes that off.
    /// </summary>
    private float _top = Padding;

    public ConsentLayout(ConsentScreen screen)
    {
        _screen = screen;
        // The cast holds because GDPRUI creates each screen's object with a RectTransform before
        // it calls Build.
        var root = (RectTransform)screen.Transform;
        Stretch(root);
        screen.SceneObject.AddComponent<Image>().Color = Backdrop;
        _card = Element("Card", root);
        _card.SceneObject.AddComponent<Image>().Color = Card;
    }

    public Text Title(Func<GDPRLocalization, string?> serverText, string builtIn)
    {
        var text = AddText(Row("Title", TitleHeight), TitleSize, Ink, TextAnchor.MiddleCenter);
        // The label runs again each time the screen opens, so Content set elsewhere lasts until
        // the next opening.
        Register(serverText, builtIn, s => text.Content = s);
        return text;
    }

    /// <summary>
    /// The height is fixed by the caller and does not follow the text: a longer server text is
    /// fitted by shrinking the font from BodySize towards MinBodySize.
    /// </summary>
    public Text Paragraph(Func<GDPRLocalization, string?> serverText, string builtIn, float height)
    {
        var text = AddText(Row("Paragraph", height), BodySize, Muted, TextAnchor.UpperLeft);
        Register(serverText, builtIn, s => text.Content = s);
        return text;
    }

    /// <summary>A paragraph that opens its link (from its text, else <paramref name="target"/>) when tapped.</summary>
    public UILinkText LinkParagraph(Func<GDPRLocalization, string?> serverText, string builtIn, float height, string? target)
    {
        var link = AddLink(Row("LinkParagraph", height), BodySize, TextAnchor.UpperLeft, target);
        Register(serverText, builtIn, link.SetText);
        return link;
    }

    /// <summary>One row of links side by side, each opening its target.</summary>
    public UILinkText[] Links(params (Func<GDPRLocalization, string?> ServerText, string BuiltIn, string Target)[] links)
    {
        // The row is taken before the links are counted, so an empty list still uses LinkHeight
        // plus Gap.
        var row = Row("Links", LinkHeight);
        var made = new UILinkText[links.Length];
        for (var i = 0; i < links.Length; i++)
        {
            var cell = Element("Link", row);
            // Each cell gets an equal share of the row through its anchors: of three links, the
            // second spans 1/3 to 2/3. The float casts matter, as integer division would put each
            // left edge at 0.
            cell.SetLayout(new Vector2((float)i / links.Length, 0f), new Vector2((float)(i + 1) / links.Length, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var link = made[i] = AddLink(cell, LinkSize, TextAnchor.MiddleCenter, links[i].Target);
            Register(links[i].ServerText, links[i].BuiltIn, link.SetText);
        }
        return made;
    }

    /// <summary>A label with a switch at its right.</summary>
    public UIToggleButton Toggle(Func<GDPRLocalization, string?> serverText, string builtIn, bool isOn)
    {
        var row = Row("Toggle", RowHeight);
        var label = Element("Label", row);
        // Fills the row except for the switch and a gap at the right: 170 + 34 = 204 units less,
        // so 768 of the row's 972.
        label.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(-(SwitchWidth + Gap), 0f));
        var text = AddText(label, BodySize, Ink, TextAnchor.MiddleLeft);
        Register(serverText, builtIn, s => text.Content = s);
        return Switch(row, isOn);
    }

    public Button Button(Func<GDPRLocalization, string?> serverText, string builtIn, bool primary)
    {
        var button = AddButton(Row("Button", ButtonHeight), primary, out var label);
        Register(serverText, builtIn, s => label.Content = s);
        return button;
    }

    /// <summary>Sets the card's height to hold what was added.</summary>
    public void Finish() => _card.SizeDelta = new Vector2(CardWidth, _top - Gap + Padding);

    public static RectTransform Element(string name, Transform parent)
    {
        var element = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        element.SetParent(parent, false);
        return element;
    }

    public static void Stretch(RectTransform element) => element.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static Text AddText(RectTransform element, int size, Color color, TextAnchor alignment)
    {
        var text = element.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.BestFit = true;
        // Keeps the smallest size from exceeding the largest: size 42 may shrink to 26, while a
        // size of 20 would stay at 20.
        text.BestFitMinSize = Math.Min(MinBodySize, size);
        text.BestFitMaxSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // Lets taps pass through to what lies behind, such as a button's image; AddLink turns it
        // on again because there the text itself is tapped.
        text.RaycastTarget = false;
        return text;
    }

    public static Button AddButton(RectTransform element, bool primary, out Text label)
    {
        element.SceneObject.AddComponent<Image>().Color = primary ? Accent : Secondary;
        var button = element.SceneObject.AddComponent<Button>();
        // The label is a stretched child, so it follows the button's size whatever row or element
        // the button is put on.
        var inner = Element("Label", element);
        Stretch(inner);
        label = AddText(inner, ButtonSize, primary ? Color.White : Ink, TextAnchor.MiddleCenter);
        return button;
    }

    private static UILinkText AddLink(RectTransform element, int size, TextAnchor alignment, string? target)
    {
        var text = AddText(element, size, Accent, alignment);
        text.RaycastTarget = true;
        var link = element.SceneObject.AddComponent<UILinkText>();
        link.Bind(text, target);
        return link;
    }

    // The switch: a clear hit area with its "off" and "on" pictures, one shown at a time.
    private static UIToggleButton Switch(RectTransform row, bool isOn)
    {
        var area = Element("Switch", row);
        area.SetLayout(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(SwitchWidth, SwitchHeight));
        // Invisible but still a raycast target, unlike the pictures and knobs above it, so the
        // whole switch area reacts to a tap.
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var toggle = area.SceneObject.AddComponent<Toggle>();
        // Sets the starting state without raising a change event, before the toggle is handed to
        // Bind.
        toggle.SetIsOnWithoutNotify(isOn);
        var group = area.SceneObject.AddComponent<CanvasGroup>();
        var switchButton = area.SceneObject.AddComponent<UIToggleButton>();
        switchButton.Bind(toggle, group, SwitchPicture("On", area, Accent, 1f), SwitchPicture("Off", area, SwitchOff, 0f));
        return switchButton;
    }

    /// <summary>
    /// A knobSide of 0 puts the knob at the left end and 1 at the right, since it serves as both
    /// anchor and pivot.
    /// </summary>
    private static SceneObject SwitchPicture(string name, RectTransform area, Color track, float knobSide)
    {
        var picture = Element(name, area);
        Stretch(picture);
        var image = picture.SceneObject.AddComponent<Image>();
        image.Color = track;
        image.RaycastTarget = false;
        var knob = Element("Knob", picture);
        var side = SwitchHeight - 2f * KnobInset;
        // The inset has to point inwards: +10 from the left end, -10 from the right. With a knob
        // of 88 - 2 × 10 = 68 units, the margin is the same on all sides.
        var x = knobSide == 0f ? KnobInset : -KnobInset;
        knob.SetLayout(new Vector2(knobSide, 0.5f), new Vector2(knobSide, 0.5f), new Vector2(knobSide, 0.5f), new Vector2(x, 0f), new Vector2(side, side));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Color = Knob;
        knobImage.RaycastTarget = false;
        return picture.SceneObject;
    }

    private RectTransform Row(string name, float height)
    {
        var row = Element(name, _card);
        // Anchored to the card's top edge, so rows keep their places when Finish sets the height
        // later. The width is the card's less Padding on both sides: 1100 - 128 = 972.
        row.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -_top), new Vector2(-2f * Padding, height));
        // Rows of 150, 260 and 150 start at 64, 248 and 542 and leave _top at 726; Finish then
        // makes the card 726 - 34 + 64 = 756 high.
        _top += height + Gap;
        return row;
    }

    private void Register(Func<GDPRLocalization, string?> serverText, string builtIn, Action<string> show) =>
        _screen.AddLabel(new ConsentLabel(serverText, builtIn, show));
}
