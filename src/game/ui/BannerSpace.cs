using System.Numerics;
using Spindle;
using Spindle.UI;

namespace UI;

/// <summary>Keeps the screens above the banner: the stretched element it sits on gives up the banner's height
/// at the bottom of its canvas, so the banner never covers a button or the hint bar.</summary>
[SceneType("BannerSpace")]
public sealed class BannerSpace : Behaviour
{
    // Kept per dot of the screen's density: the banner's pixels follow the density as the window changes size.
    private float _bannerPixelsPerDpi;
    private float _appliedUnits = -1f;
    private Canvas? _canvas;

    /// <summary>The banner now shows <paramref name="pixels"/> high (screen pixels); 0 gives the space back.</summary>
    public void Reserve(float pixels) => _bannerPixelsPerDpi = MathF.Max(0f, pixels) / Screen.Dpi;

    protected override void OnCreate() => _canvas = GetComponentInParent<Canvas>();

    // The canvas's scale follows the window's size, so the space in canvas units is checked each frame.
    protected override void OnLateUpdate()
    {
        if (_canvas is null || Transform is not RectTransform rect) return;
        var units = _bannerPixelsPerDpi * Screen.Dpi / _canvas.ScaleFactor;
        if (units == _appliedUnits) return;
        _appliedUnits = units;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, -units);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, units * 0.5f);
    }
}
