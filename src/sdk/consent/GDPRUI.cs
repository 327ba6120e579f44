using System.Numerics;
using System.Text.Json;
using Nexo.Core;
using Spindle;
using Spindle.UI;

namespace Nexo.Consent;

/// <summary>The consent screens on a canvas of their own above the game, surviving scene loads. One dialog
/// is open at a time; the support banner stays below the dialogs. Every screen takes its texts from the
/// stored server texts ("Nexo.GDPR") when it opens.</summary>
[SceneType("GDPRUI")]
public sealed class GDPRUI : AutoSingletonComponent<GDPRUI>
{
    private readonly List<ConsentScreen> _screens = [];
    private RectTransform? _bannerLayer;
    private RectTransform? _dialogLayer;

    /// <summary>The dialog open now; null when none is.</summary>
    public ConsentScreen? OpenDialog => _screens.Find(s => s.IsOpen && s is not UISupportBannerGDPR);

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        var canvasObject = SceneObject.Create<RectTransform>("GDPRCanvas");
        canvasObject.Transform.SetParent(Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(ConsentStyle.ReferenceWidth, ConsentStyle.ReferenceHeight);
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.SortingOrder = ConsentStyle.SortingOrder;
        _dialogLayer = Layer("Dialogs", canvas.RectTransform);
        // The support banner lies in the advert banner's row, so it draws above the adverts' canvas.
        var bannerObject = SceneObject.Create<RectTransform>("GDPRBannerCanvas");
        bannerObject.Transform.SetParent(Transform, false);
        var bannerCanvas = bannerObject.AddComponent<Canvas>();
        bannerCanvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        bannerCanvas.ScaleFactor = Spindle.Screen.Density;
        bannerCanvas.SortingOrder = ConsentStyle.BannerSortingOrder;
        _bannerLayer = Layer("Banner", bannerCanvas.RectTransform);
    }

    /// <summary>The consent request: the user has not decided yet.</summary>
    public void ShowInitial() => Show<UIInitialGDPR>();

    public void ShowLearnMore() => Show<UILearnMoreGDPR>();

    public void ShowFirstConsent() => Show<UIFirstConsentGDPR>();

    /// <summary>The warning that advertising was refused, its switch set to <paramref name="adsConsent"/>.</summary>
    public void ShowWarning(bool adsConsent) => Show<UIWarningGDPR>().SetAdsConsent(adsConsent);

    /// <summary>The last word before a refusal of advertising (<paramref name="adsConsent"/>) is given.</summary>
    public void ShowLastScreen(bool adsConsent) => Show<UIDidNotSharePanelGDPR>().SetAdsConsent(adsConsent);

    /// <summary>The privacy settings that match the last outcome: with advertising consent, the panel that
    /// offers to stop sharing; without, the panel that offers to start.</summary>
    public void ShowSettingsPanel()
    {
        if (GDPR.Instance.SessionConsentResult?.AdsConsent == true) Show<UISettingsPanelGDPROn>();
        else Show<UISettingsPanelGDPR>();
    }

    public void ShowDelete() => Show<UIDeleteGDPR>();

    public void ShowSupportBanner() => Screen<UISupportBannerGDPR>(_bannerLayer!).Open(StoredTexts());

    public void HideSupportBanner()
    {
        if (_screens.Find(s => s is UISupportBannerGDPR) is { } banner) banner.Close();
    }

    /// <summary>Closes every dialog and the support banner.</summary>
    public void CloseAll()
    {
        foreach (var screen in _screens) screen.Close();
    }

    /// <summary>A save of the privacy settings: sharing for advertising is given at once; a refusal goes
    /// through the warning first.</summary>
    internal void SaveChoice(bool adsConsent)
    {
        if (!adsConsent)
        {
            ShowWarning(false);
            return;
        }
        CloseAll();
        GDPR.Instance.GiveConsent(true);
    }

    private T Show<T>() where T : ConsentScreen, new()
    {
        var screen = Screen<T>(_dialogLayer!);
        foreach (var other in _screens)
            if (other != screen && other is not UISupportBannerGDPR) other.Close();
        screen.Open(StoredTexts());
        return screen;
    }

    private T Screen<T>(RectTransform layer) where T : ConsentScreen, new()
    {
        if (_screens.Find(s => s is T) is T built) return built;
        var screenObject = SceneObject.Create<RectTransform>(typeof(T).Name);
        screenObject.Transform.SetParent(layer, false);
        var screen = screenObject.AddComponent<T>();
        screen.Build(this);
        screenObject.SetActive(false);
        _screens.Add(screen);
        return screen;
    }

    // The texts the consent service sent last; null (the screens' own texts) when none or unreadable.
    internal static GDPRLocalization? StoredTexts()
    {
        var prefs = PrefsStorage.Instance;
        if (!prefs.HasKey(Constants.GDPRPrefKey)) return null;
        try
        {
            return SdkJson.Deserialize<GDPRLocalization>(prefs.GetString(Constants.GDPRPrefKey));
        }
        catch (JsonException e)
        {
            Log.Error($"The stored consent texts cannot be read ({e.Message}); the screens show their own.");
            return null;
        }
    }

    private static RectTransform Layer(string name, RectTransform canvas)
    {
        var layer = ConsentLayout.Element(name, canvas);
        ConsentLayout.Stretch(layer);
        return layer;
    }
}
