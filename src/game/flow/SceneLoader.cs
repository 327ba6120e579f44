using System.Globalization;
using Data;
using Nexo.Ads;
using Nexo.Core;
using Plugins.RemoteConfig;
using QuillGames.Timing;
using QuillGames.Utilities;
using UI;
using Spindle;
using Weftline3D.Navigation;
using Log = Spindle.Log;

namespace Weftline3D;

/// <summary>Starts the game from the boot scene: fetches the remote configuration (waiting at most
/// <see cref="FetchDeadline"/> seconds), applies it to <see cref="GameSettings"/> and the game manager's
/// carpet settings, starts the publisher SDK with the fetched stepback id, and
/// <see cref="HandOverDelay"/> seconds later hands over to <see cref="GameManager.Initialize"/>. It lives
/// for the whole process and shows the banner whenever the SDK has requested adverts.</summary>
[SceneType("SceneLoader")]
public sealed class SceneLoader : Behaviour
{
    public const float FetchDeadline = 8f;
    public const float HandOverDelay = 1.5f;
    public const string CorruptRemoteDataEvent = "corrupt_remote_data";

    private const string IsCarpetsOpenKey = "IsCarpetsOpen";
    private const string CarpetOpenPeriodKey = "CarpetOpenPeriod";
    private const string StepbackKey = "sb";
    private const string LevelOrderKey = "Level_Order";
    private const string SpecialLevelOrderKey = "Special_Level_Order";
    private const string SpecialLevelAppearIntervalKey = "Special_Level_Appear_Interval";
    private const string InterstitialAdShowIntervalKey = "Interstitial_Ad_Show_Interval";
    private const string MinAndroidSdkForVibrationKey = "Min_Android_Sdk_For_Vibration";

    private bool _shouldFetchRemote = true;

    // The fetch's outcome is handed to the main thread (FetchComplete); only _fetchAnswered is written on the fetch's own.
    private bool _isRemoteFetched;
    private bool _isReady;
    private bool _isCompleted;
    private bool _fetchAnswered;
    private float _timer;
    private long _fetchStartedAt;
    private int sb = -1;

    /// <summary>The fetch has completed, whatever its outcome.</summary>
    public bool IsReady
    {
        get => _isReady;
        private set => _isReady = value;
    }

    /// <summary>The stepback configuration id applied from the remote configuration; -1 for none.</summary>
    public int StepbackConfigId => sb;

    protected override void OnCreate()
    {
        DontDestroyOnLoad(this);
        FocusNavigator.Create();
        AccessibilityOptions.ApplyMotion();
        _shouldFetchRemote = true;
        InitializeRemoteConfig();
    }

    protected override void OnEnable() => NexoAds.Instance.AdsRequested += AdsRequested;

    /// <summary>Registers the two defaults with the remote-configuration service and starts a fresh fetch.</summary>
    public void InitializeRemoteConfig()
    {
        var service = RemoteConfigService.DefaultInstance;
        service.SetDefaultsAsync(new Dictionary<string, object> { [IsCarpetsOpenKey] = 1, [CarpetOpenPeriodKey] = 1 });
        _fetchStartedAt = WallClock.Provider.GetTimestamp();
        FetchDataAsync();
    }

    /// <summary>Fetches with a cache expiry of zero; <see cref="FetchComplete"/> follows on any outcome, on the main
    /// thread at the start of a frame (the frame a replay repeats).</summary>
    public Task FetchDataAsync()
    {
        var handover = Engine.Current.BeginHandover();
        return RemoteConfigService.DefaultInstance.FetchAsync(TimeSpan.Zero).ContinueWith(task =>
        {
            handover.Post(() => FetchComplete(task));
            Volatile.Write(ref _fetchAnswered, true);
        }, TaskScheduler.Default);
    }

    /// <summary>True once the fetch has ended and its outcome waits for the next frame (set on the fetch's thread).</summary>
    public bool IsFetchAnswered => Volatile.Read(ref _fetchAnswered);

    // The screens make room for the banner once it shows, so it covers none of their buttons.
    private void AdsRequested() => NexoAds.Instance.ShowBanner(static height => FindFirstObjectOfType<BannerSpace>()?.Reserve(height));

    private void FetchComplete(Task task)
    {
        if (_isCompleted) return;
        if (task.IsCompletedSuccessfully) Log.Info("Completed");
        var service = RemoteConfigService.DefaultInstance;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Log.Info("Pending");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Throttled");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Info("Error");
                break;
            case LastFetchStatus.Success:
                Log.Info("Success");
                _isRemoteFetched = true;
                service.ActivateAsync().Wait();
                break;
        }
        IsReady = true;
    }

    protected override void OnUpdate()
    {
        if (_isCompleted) return;
        if (!IsReady && !IsPastDeadline())
        {
            _timer += Time.DeltaTime;
            return;
        }
        ChangeScene();
    }

    // The deadline counts game time; a fetch still under way is also given the deadline in real time, since
    // the network answers in real time and a stepped clock (headless) would otherwise outrun every answer.
    private bool IsPastDeadline() =>
        _timer > FetchDeadline && WallClock.Provider.GetElapsedTime(_fetchStartedAt) > TimeSpan.FromSeconds(FetchDeadline);

    /// <summary>The hand-over: applies the fetched values, starts the SDK, reads the first level ahead and, 1.5 s
    /// later, starts the game manager.</summary>
    public void ChangeScene()
    {
        _isCompleted = true;
        IsReady = false;
        if (_shouldFetchRemote && _isRemoteFetched) ApplyRemoteValues();
        Log.Info("SceneLoader Finished!!!");
        Nexo.Core.Nexo.Instance!.Init(new InitParams { StepbackConfigId = sb });
        // Half-way through the wait, away from the frames that take the SDK's first answers.
        CoroutineManager.DoAfterGivenTime(HandOverDelay / 2, GameManager.PrepareFirstLevel);
        CoroutineManager.DoAfterGivenTime(HandOverDelay, InitializeGameManager);
    }

    // Each key is stored as soon as it is read; the first that cannot be read stops the rest.
    private void ApplyRemoteValues()
    {
        try
        {
            GameManager.IsCarpetsOpen = Integer(IsCarpetsOpenKey);
            GameManager.CarpetOpenPeriod = Integer(CarpetOpenPeriodKey);
            sb = Integer(StepbackKey);
            ApplyLevelList(LevelOrderKey, static ids => GameSettings.LevelOrder = ids);
            ApplyLevelList(SpecialLevelOrderKey, static ids => GameSettings.SpecialLevels = ids);
            GameSettings.SpecialLevelAppearInterval = Integer(SpecialLevelAppearIntervalKey);
            GameSettings.InterstitialAdShowInterval = Integer(InterstitialAdShowIntervalKey);
            GameSettings.MinAndroidSdkForVibration = Integer(MinAndroidSdkForVibrationKey);
            Log.Info("");
        }
        catch (Exception e) when (e is FormatException or OverflowException or System.Text.Json.JsonException)
        {
            Log.Error("ERROR - remote config data is corrupt");
            Log.Error("Exception" + e.Message);
            AnalyticsService.LogEvent(CorruptRemoteDataEvent);
        }
    }

    // A list naming a level the game has no scene for would stall the game on that level: it is refused and
    // the current list stays; the keys after it are still applied.
    private static void ApplyLevelList(string key, Action<int[]> apply)
    {
        var ids = JsonHelper.GetJsonArray<int>(Text(key));
        foreach (var id in ids)
        {
            if (SceneManager.Exists(id.ToString(CultureInfo.InvariantCulture))) continue;
            Log.Warning($"SceneLoader: the remote {key} names level {id}, which has no scene; the current list is kept.");
            return;
        }
        apply(ids);
    }

    private static int Integer(string key) => int.Parse(Text(key), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static string Text(string key) => RemoteConfigService.DefaultInstance.GetValue(key).StringValue;

    private static void InitializeGameManager()
    {
        var gameManager = FindFirstObjectOfType<GameManager>();
        if (gameManager is null)
        {
            Log.Error("SceneLoader: no GameManager is loaded; the game cannot start.");
            return;
        }
        gameManager.Initialize();
    }
}
