using System.Globalization;
using System.Text.Json;
using Nexo.Core;
using Nexo.Http;
using Spindle;

namespace Nexo.CrossPromo;

/// <summary>Chooses one of the publisher's other games to promote and keeps its video: it asks the
/// cross-promotion service for candidates, takes the first that is not installed, downloads its video into
/// the folder "NexoCrossVideos" of the data directory and keeps it for 60 days. Every failure forgets the
/// chosen game and its video, so the next allowed start asks again.</summary>
[SceneType("NexoCrossPromo")]
public sealed class NexoCrossPromo : AutoSingletonComponent<NexoCrossPromo>
{
    public const string VideoFolderName = "NexoCrossVideos";

    /// <summary>60 days: a cached video older than this is deleted at the next start.</summary>
    public const long CacheLifetimeMilliseconds = 5_184_000_000;

    /// <summary>The largest video accepted, in bytes.</summary>
    public const long MaxVideoBytes = 32L * 1024 * 1024;

    /// <summary>Whole seconds a video download may take.</summary>
    public const int DownloadTimeoutSeconds = HttpPaths.DefaultTimeout;

    private bool _videoInCache;
    private long _lastCacheTime;
    private GetCrossPromotionResponse? _promoGame;
    private string _basePath = "";

    /// <summary>The video of the chosen game is cached and can be shown.</summary>
    public event Action? OnCrossPromotionReady;

    /// <summary>The size limit of this run's downloads (tests lower it).</summary>
    internal long VideoByteLimit { get; set; } = MaxVideoBytes;

    /// <summary>The time-out of this run's downloads in whole seconds (tests shorten it).</summary>
    internal int VideoDownloadTimeoutSeconds { get; set; } = DownloadTimeoutSeconds;

    private static NexoCrossPromo Promo =>
        Instance ?? throw new InvalidOperationException("Cross promotion runs only while an engine runs.");

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        _basePath = Path.Combine(Application.DataPath, VideoFolderName);
        DataFiles.EnsureFolder(_basePath);
        LoadCachedGame();
        ExpireCache();
    }

    /// <summary>Asks the service for candidates, unless a cached video is ready.</summary>
    public static void Init(string userAdvertisingId)
    {
        ArgumentNullException.ThrowIfNull(userAdvertisingId);
        var promo = Promo;
        Log.Debug("Initializing Cross Promotion..");
        if (promo._videoInCache) return;
        RequestRunner.Post<GetCrossPromotionRequest, List<GetCrossPromotionResponse?>>(RequestType.CrossPromo,
            new GetCrossPromotionRequest(userAdvertisingId), false, promo.OnGetCrossPromotionResponse, promo.OnGetCrossPromotionError);
    }

    public static bool IsReady() => Promo._videoInCache;

    /// <summary>The chosen game; null when none is.</summary>
    public static GetCrossPromotionResponse? Game() => Promo._promoGame;

    /// <summary>The folder the videos are cached in.</summary>
    public static string BasePath() => Promo._basePath;

    /// <summary>Where the chosen game's video is cached; null without a game, or when its name is refused.</summary>
    public static string? VideoPath() => Promo.CachedVideoPath(out _);

    /// <summary>Deletes the chosen game's cached video and the stored game.</summary>
    public static void DeleteLocalData() => Promo.DeleteCachedGame();

    public void OnGetCrossPromotionResponse(List<GetCrossPromotionResponse?> games)
    {
        ArgumentNullException.ThrowIfNull(games);
        Log.Info($"Got {games.Count} Cross Promotion ads:");
        GetCrossPromotionResponse? chosen = null;
        foreach (var game in games)
        {
            if (game is null) continue;
            if (DeviceUtils.IsTarnAppInstalled(game.AndroidBundleId ?? ""))
            {
                Log.Debug($"Skipping installed app {game.GameName} ({game.GameId})");
                continue;
            }
            chosen ??= game;
        }
        if (chosen is null)
        {
            Log.Warn("Tried to show cross promo, but either there are no adverts or this device has all of them installed.");
            DeleteCachedGame();
            return;
        }

        Log.Debug($"Setting current cross promo game to {chosen.GameName} ({chosen.GameId})");
        _promoGame = chosen;
        PrefsStorage.Instance.SetString(Constants.CrossPromotionData, SdkJson.Serialize(chosen));
        if (CachedVideoPath(out var refusal) is not { } file)
        {
            Log.Error($"The video of {chosen.GameName} ({chosen.GameId}) is not cached: {refusal}.");
            ForgetGame();
            return;
        }
        Log.Debug("Downloading file from url " + chosen.Url, "Download");
        VideoDownload.Start(chosen.Url!, file, VideoDownloadTimeoutSeconds, VideoByteLimit, OnDownloadComplete, OnDownloadError);
    }

    /// <summary>The service could not be asked: the stored game and its video are forgotten.</summary>
    public void OnGetCrossPromotionError(RequestError error)
    {
        Log.Debug("Cross Promotion returned error!");
        DeleteCachedGame();
        _promoGame = null;
    }

    private void OnDownloadComplete(long bytes)
    {
        if (_promoGame is null)
        {
            OnDownloadError("the promoted game was forgotten meanwhile");
            return;
        }
        Log.Info("Download success!");
        _videoInCache = true;
        _lastCacheTime = WallClock.NowMilliseconds;
        PrefsStorage.Instance.SetString(Constants.CrossPromotionCacheTime, _lastCacheTime.ToString(CultureInfo.InvariantCulture));
        OnCrossPromotionReady?.Invoke();
    }

    private void OnDownloadError(string reason)
    {
        Log.Warn($"Error downloading cross promo video ({reason})");
        ForgetGame();
    }

    private void ForgetGame()
    {
        DeleteCachedGame();
        _lastCacheTime = 0;
        _promoGame = null;
    }

    private void LoadCachedGame()
    {
        var prefs = PrefsStorage.Instance;
        if (!prefs.HasKey(Constants.CrossPromotionData)) return;
        try
        {
            _promoGame = SdkJson.Deserialize<GetCrossPromotionResponse>(prefs.GetString(Constants.CrossPromotionData));
        }
        catch (JsonException e)
        {
            Log.Error($"The stored cross promo game cannot be read ({e.Message}); it is forgotten.");
            prefs.Delete(Constants.CrossPromotionData);
            return;
        }
        _lastCacheTime = long.TryParse(prefs.GetString(Constants.CrossPromotionCacheTime), NumberStyles.Integer, CultureInfo.InvariantCulture, out var time) ? time : 0;
        _videoInCache = CachedVideoPath(out _) is { } file && File.Exists(file);
        Log.Debug($"Found cached cross promo video: {_promoGame.GameId} at {_lastCacheTime}");
    }

    private void ExpireCache()
    {
        if (WallClock.NowMilliseconds - _lastCacheTime > CacheLifetimeMilliseconds)
        {
            Log.Debug("Cache expired for cross promo, will be requesting a new one if necessary");
            DeleteCachedGame();
            _promoGame = null;
            return;
        }
        Log.Debug("No requests will be made: cached Cross Promo video is ready to be played.");
    }

    private void DeleteCachedGame()
    {
        if (CachedVideoPath(out _) is { } file && File.Exists(file)) File.Delete(file);
        _videoInCache = false;
        PrefsStorage.Instance.Delete(Constants.CrossPromotionData);
    }

    private string? CachedVideoPath(out string refusal)
    {
        refusal = "no game is chosen";
        if (_promoGame is null) return null;
        return CachedVideoName.For(_promoGame, out refusal) is { } name ? Path.Combine(_basePath, name) : null;
    }
}
