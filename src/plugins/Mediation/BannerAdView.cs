using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.Mediation;

/// <summary>A banner strip at the top or bottom centre of the screen, hidden until an advert fills it; a
/// press on it is a click.</summary>
[SceneType("BannerAdView")]
internal sealed class BannerAdView : Behaviour
{
    /// <summary>The banner's size in density-independent pixels, within the requested maximum.</summary>
    public static readonly Vector2 StandardSize = new(320f, 50f);

    private Image strip = null!;
    private Text caption = null!;

    public Vector2 Size => ((RectTransform)Transform).SizeDelta;

    public static BannerAdView Create(Transform overlay, MediationSdk network, AdSlot slot)
    {
        var element = AdUi.Element(AdViewNames.Banner(slot.AdUnitId), overlay, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, StandardSize);
        var view = element.SceneObject.AddComponent<BannerAdView>();
        view.strip = AdUi.Panel(element, Color.White);
        element.SceneObject.AddComponent<Button>().OnClick.AddListener(() => network.ReportBannerClick(slot));
        view.caption = AdUi.Label(AdUi.Fill("Caption", element, 6f), "", 16, TextAnchor.MiddleCenter, Color.White);
        element.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>Places the strip at <paramref name="position"/>, no larger than <paramref name="maxSize"/>.</summary>
    public void Place(BannerPosition position, Vector2 maxSize)
    {
        var y = position == BannerPosition.TopCenter ? 1f : 0f;
        var anchor = new Vector2(0.5f, y);
        var size = Vector2.Min(StandardSize, Vector2.Max(maxSize, Vector2.Zero));
        ((RectTransform)Transform).SetLayout(anchor, anchor, anchor, Vector2.Zero, size);
    }

    /// <summary>Shows <paramref name="creative"/> in the strip.</summary>
    public void Show(AdCreative creative)
    {
        strip.Color = creative.Color;
        caption.Content = $"Ad · {creative.Title} — {creative.Tagline}";
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}
