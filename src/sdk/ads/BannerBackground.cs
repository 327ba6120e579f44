using System.Numerics;
using Nexo.Core;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Nexo.Ads;

/// <summary>A strip in the settings' banner background colour behind the banner, so the game never shows
/// through around it: shown while a banner shows, hidden otherwise. Its object carries the strip's
/// <see cref="Image"/>, stretched along the bottom of a canvas in screen pixels; its root survives scene loads.</summary>
[SceneType("BannerBackground")]
public sealed class BannerBackground : AutoSingletonComponent<BannerBackground>
{
    private const float DotsPerInchAtDensityOne = 160f;
    private const float TabletBaseHeight = 60f;
    private const float PhoneBaseHeight = 54f;
    private const float ShortScreenBaseHeight = 32f;
    private const float TallScreenDensityHeight = 400f;

    private MediationSdk? _mediation;
    private int _fittedScreenVersion = -1;

    /// <summary>The strip's height in pixels.</summary>
    public float Height { get; private set; }

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        if (GetComponent<Image>() is { } image) image.Color = Settings.Instance.BannerBackgroundColor;
        else Spindle.Log.Error($"BannerBackground on '{Name}' needs an Image on its object; no background is drawn.");
        BannerAd.OnBannerShowing += Show;
        BannerAd.OnBannerHiding += Hide;
        _mediation = MediationSdk.Current;
        _mediation.BannerLoaded += OnBannerLoaded;
        Hide();
        Height = ComputeHeight();
    }

    protected override void OnDestroy()
    {
        if (_mediation is null) return;
        BannerAd.OnBannerShowing -= Show;
        BannerAd.OnBannerHiding -= Hide;
        _mediation.BannerLoaded -= OnBannerLoaded;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Density × 60 on tablets, density × 54 where 400 density-independent pixels are shorter than
    /// the screen, else density × 32; plus the safe area's bottom inset.</summary>
    public static float ComputeHeight()
    {
        var density = Screen.Dpi / DotsPerInchAtDensityOne;
        var baseHeight = DeviceUtils.IsTablet() ? TabletBaseHeight
            : density * TallScreenDensityHeight < Screen.Height ? PhoneBaseHeight
            : ShortScreenBaseHeight;
        return density * baseHeight + Screen.SafeArea.YMin;
    }

    private void OnBannerLoaded(string adUnit, float height)
    {
        if (height > 0f) Fit();
    }

    // The window may change size under a shown banner, and the banner's height with it.
    protected override void OnLateUpdate()
    {
        if (_fittedScreenVersion != -1 && _fittedScreenVersion != Screen.Version) Fit();
    }

    private void Fit()
    {
        _fittedScreenVersion = Screen.Version;
        Height = ComputeHeight();
        if (Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(0f, Height);
            rect.AnchoredPosition = new Vector2(0f, Height * 0.5f);
        }
    }
}
