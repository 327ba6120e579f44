using System.Numerics;
using Nexo.Ads;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;
using static Nexo.Consent.ConsentStyle;

namespace Nexo.Consent;

/// <summary>A strip asking the user to share data: its button opens the privacy settings, its cross hides
/// it. It lies in the advert banner's row at the bottom of the screen, which the game's screens leave
/// free, so it covers none of the game's buttons; sizes are density-independent pixels, as the banner's.
/// It takes no taps outside itself and steps aside while a full-screen advert plays.</summary>
[SceneType("UISupportBannerGDPR")]
public sealed class UISupportBannerGDPR : ConsentScreen
{
    /// <summary>The strip's height: the advert banner's row.</summary>
    public static float RowHeight => MediationBannerAd.MaxSize.Y;

    private const float Inset = 5f;
    private const float Margin = 12f;
    private const float ButtonWidth = 84f;
    private const int MessageSize = 18;
    private const int MinMessageSize = 10;
    private const int LabelSize = 18;

    private Canvas? _canvas;
    private CanvasGroup? _group;

    protected override void Build()
    {
        var root = (RectTransform)Transform;
        root.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, RowHeight));
        SceneObject.AddComponent<Image>().Color = Banner;
        _group = SceneObject.AddComponent<CanvasGroup>();
        _canvas = GetComponentInParent<Canvas>();

        var buttonHeight = RowHeight - 2f * Inset;
        var message = ConsentLayout.Element("Message", root);
        message.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(Margin, 0f),
            new Vector2(-(2f * Margin + ButtonWidth + buttonHeight + 2f * Inset), -2f * Inset));
        var text = ConsentLayout.AddText(message, MessageSize, Color.White, TextAnchor.MiddleLeft);
        text.BestFitMinSize = MinMessageSize;
        AddLabel(new ConsentLabel(t => t.BannerDesc, "Support us by allowing data sharing", s => text.Content = s));

        var privacy = Corner("Privacy", root, ButtonWidth, buttonHeight, -(buttonHeight + Inset), true, out var privacyLabel);
        AddLabel(new ConsentLabel(_ => null, "Settings", s => privacyLabel.Content = s));
        var close = Corner("Close", root, buttonHeight, buttonHeight, 0f, false, out var closeLabel);
        closeLabel.Content = "×";

        privacy.OnClick.AddListener(Ui.ShowSettingsPanel);
        close.OnClick.AddListener(Ui.HideSupportBanner);
    }

    // Its canvas counts in density-independent pixels, followed as the window moves between screens.
    protected override void OnLateUpdate()
    {
        if (_canvas is not null) _canvas.ScaleFactor = Screen.Density;
        var advertOnTop = MediationSdk.Current.IsShowingFullscreenAd;
        _group!.Alpha = advertOnTop ? 0f : 1f;
        _group.BlocksRaycasts = !advertOnTop;
    }

    private static Button Corner(string name, RectTransform root, float width, float height, float x, bool primary, out Text label)
    {
        var element = ConsentLayout.Element(name, root);
        element.SetLayout(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(x - Inset, 0f), new Vector2(width, height));
        var button = ConsentLayout.AddButton(element, primary, out label);
        label.FontSize = LabelSize;
        label.BestFitMaxSize = LabelSize;
        label.BestFitMinSize = MinMessageSize;
        return button;
    }
}
