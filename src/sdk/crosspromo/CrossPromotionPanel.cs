using System.Collections;
using System.Numerics;
using Nexo.Analytics;
using Nexo.Core;
using Nexo.Http;
using Spindle;
using Spindle.UI;

namespace Nexo.CrossPromo;

/// <summary>The cross-promotion panel: the promoted game's video playing on a raw image, its headline and a
/// button that opens its store page. Hidden until <see cref="Show"/>; the video's start counts an impression
/// and a press of the button a click, both for analytics and the game's tracking links. Its parts are set in
/// its template.</summary>
[SceneType("CrossPromotionPanel")]
public sealed class CrossPromotionPanel : AutoSingletonComponent<CrossPromotionPanel>
{
    /// <summary>The store page of an Android app on the web: the desktop opens web pages only, where a phone
    /// would open "market://details?id=".</summary>
    public const string StorePageUrl = "https://play.google.com/store/apps/details?id=";

    [SerializeField] private VideoPlayer? _player = null;
    [SerializeField] private Text? _headlineText = null;
    [SerializeField] private Text? _buttonText = null;
    [SerializeField] private RawImage? _image = null;
    [SerializeField] private SceneObject? _crossPromoGO = null;

    private string _storeUrl = "";
    private GetCrossPromotionResponse? _shownGame;

    public VideoPlayer? Player => _player;
    public Text? HeadlineText => _headlineText;
    public Text? ButtonText => _buttonText;
    public RawImage? Image => _image;

    /// <summary>The panel's visible part, active while it is shown.</summary>
    public SceneObject? CrossPromoGO => _crossPromoGO;

    /// <summary>True while the panel is on screen.</summary>
    public bool IsShown => _crossPromoGO is { ActiveSelf: true };

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        AssertNotNull(_player, nameof(_player));
        AssertNotNull(_crossPromoGO, nameof(_crossPromoGO));
        if (_player is null) return;
        _player.PlaybackStarted += OnVideoStarted;
        _player.ErrorReceived += OnVideoError;
    }

    protected override void OnDestroy()
    {
        if (!IsInstance || _player is null) return;
        _player.PlaybackStarted -= OnVideoStarted;
        _player.ErrorReceived -= OnVideoError;
    }

    /// <summary>Plays the cached video of the promoted game, with its texts; nothing happens without a stored
    /// game. The panel appears once the video is prepared.</summary>
    public void Show()
    {
        if (!PrefsStorage.Instance.HasKey(Constants.CrossPromotionData)) return;
        if (NexoCrossPromo.Game() is not { } game || NexoCrossPromo.VideoPath() is not { } file || _player is null) return;
        Log.Info("Showing Cross Promotion panel...");
        StopAllRoutines();
        _shownGame = game;
        _storeUrl = StorePageUrl + Uri.EscapeDataString(game.AndroidBundleId ?? "");
        if (_headlineText is not null) _headlineText.Content = StringUtils.GetValueOrOriginal(game.Text, _headlineText.Content);
        if (_buttonText is not null) _buttonText.Content = StringUtils.GetValueOrOriginal(game.ButtonText, _buttonText.Content);
        StartRoutine(PlayVideo(_player, new Uri(file).AbsoluteUri));
    }

    /// <summary>Takes the panel off the screen and stops the video.</summary>
    public void Hide()
    {
        _crossPromoGO?.SetActive(false);
        StopAllRoutines();
        _player?.Stop();
    }

    /// <summary>The button: counts the click and opens the game's store page.</summary>
    public void OnPlayClick()
    {
        if (_shownGame is not { } game) return;
        if (!string.IsNullOrEmpty(game.ClickUrl)) RequestRunner.AttributionTrack(game.ClickUrl);
        NexoAnalytics.LogCrossPromoClick(game.GameId ?? "", game.GameName ?? "", game.Creative ?? "");
        Application.OpenUrl(_storeUrl);
    }

    private IEnumerator PlayVideo(VideoPlayer player, string url)
    {
        player.Stop();
        player.Url = url;
        player.IsLooping = true;
        player.Prepare();
        while (!player.IsPrepared) yield return null;
        if (_image is not null) ShowPicture(_image, player.Texture!);
        player.Play();
        _crossPromoGO?.SetActive(true);
    }

    // The whole picture, as large as the image's parent allows, in its own proportions.
    private static void ShowPicture(RawImage image, Texture picture)
    {
        image.Texture = picture;
        if (image.Transform.Parent is not RectTransform frame) return;
        var room = frame.Rect;
        var scale = MathF.Min(room.Width / picture.Width, room.Height / picture.Height);
        var middle = new Vector2(0.5f, 0.5f);
        image.RectTransform.SetLayout(middle, middle, middle, Vector2.Zero, new Vector2(picture.Width * scale, picture.Height * scale));
    }

    private void OnVideoStarted(VideoPlayer player)
    {
        Log.Debug("VideoPlayer: started");
        if (_shownGame is not { } game) return;
        if (!string.IsNullOrEmpty(game.ImpressionUrl)) RequestRunner.AttributionTrack(game.ImpressionUrl);
        NexoAnalytics.LogCrossPromoImpression(game.GameId ?? "", game.GameName ?? "", game.Creative ?? "");
    }

    private void OnVideoError(VideoPlayer player, string message)
    {
        Log.Error("VideoPlayer: error: " + message);
        Hide();
    }
}
