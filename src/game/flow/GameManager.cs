using System.Globalization;
using System.Runtime;
using Core.Helper;
using Data;
using Helper.Variables;
using Nexo.Analytics;
using Plugins.DebugConsole;
using QuillGames.Timing;
using Spindle;

namespace Weftline3D;

/// <summary>The spine of the game, on a persistent object of the boot scene: chooses the next level,
/// loads and starts it, counts finished levels, decides when a special level is offered, and raises
/// the game's events at each of these moments.</summary>
[SceneType("GameManager")]
public sealed class GameManager : Behaviour, IReplayState
{
    public const float LevelStartDelay = 1.9f;
    public const float SkippedLevelStartDelay = 0.5f;

    /// <summary>The preference key of <see cref="PlayedLevelCount"/>.</summary>
    public const string PlayedLevelCountKey = "PlayerLevel";

    /// <summary>The analytics event sent when a level's scene cannot be read and the level is passed over.</summary>
    public const string UnreadableLevelEvent = "level_scene_unreadable";

    [SerializeField] private bool _testSingleLevel = false;

    private static RunState Run => Engine.Current.GetService<RunState>();

    private SceneLoadOperation? _sceneAsyncLoadOperation;

    /// <summary>Raised in <see cref="Initialize"/> once the services exist, before the first level loads.</summary>
    public static event Action? OnInitialized
    {
        add => Run.OnInitialized += value;
        remove => Run.OnInitialized -= value;
    }

    /// <summary>Raised when a regular level's scene has loaded.</summary>
    public static event Action? OnLevelLoaded
    {
        add => Run.OnLevelLoaded += value;
        remove => Run.OnLevelLoaded -= value;
    }

    /// <summary>Raised when a special level's scene has loaded.</summary>
    public static event Action? OnSpecialLevelLoaded
    {
        add => Run.OnSpecialLevelLoaded += value;
        remove => Run.OnSpecialLevelLoaded -= value;
    }

    /// <summary>Raised one fixed step after <see cref="StartLevel"/>, with the new level's scene active.</summary>
    public static event Action? OnLevelStarted
    {
        add => Run.OnLevelStarted += value;
        remove => Run.OnLevelStarted -= value;
    }

    /// <summary>Raised in <see cref="FinishLevel"/> after progress is counted, before the special-level decision.</summary>
    public static event Action? OnLevelFinished
    {
        add => Run.OnLevelFinished += value;
        remove => Run.OnLevelFinished -= value;
    }

    /// <summary>Never raised: after a level the canvas manager opens the special level screen itself when one is
    /// offered. It still listens here, opening that screen, for a game that would raise it.</summary>
    public static event Action? OnSpecialLevelShow
    {
        add => Run.OnSpecialLevelShow += value;
        remove => Run.OnSpecialLevelShow -= value;
    }

    /// <summary>Never raised, like <see cref="OnSpecialLevelShow"/>; the canvas manager listens, closing the in-game
    /// screen.</summary>
    public static event Action? OnSpecialLevelPassed
    {
        add => Run.OnSpecialLevelPassed += value;
        remove => Run.OnSpecialLevelPassed -= value;
    }

    /// <summary>The one live game manager.</summary>
    public static GameManager? Instance
    {
        get => Run.Instance;
        private set => Run.Instance = value;
    }

    /// <summary>Non-zero: levels set up while <see cref="PlayedLevelCount"/> is a multiple of
    /// <see cref="CarpetOpenPeriod"/> start with their carpets unrolled. Set from remote configuration.</summary>
    public static int IsCarpetsOpen
    {
        get => Run.IsCarpetsOpen;
        set => Run.IsCarpetsOpen = value;
    }

    /// <summary>Period, in completed regular levels, of the start-up unrolling. Set from remote configuration.</summary>
    public static int CarpetOpenPeriod
    {
        get => Run.CarpetOpenPeriod;
        set => Run.CarpetOpenPeriod = value;
    }

    /// <summary>Id of the level being loaded or played.</summary>
    public static int CurrentLevelId
    {
        get => Run.CurrentLevelId;
        private set => Run.CurrentLevelId = value;
    }

    /// <summary>Regular levels completed.</summary>
    public static SavedInt PlayedLevelCount { get; private set; } = new(PlayedLevelCountKey, 0);

    /// <summary>Special-level offers shown; the special level screen counts its openings here.</summary>
    public static SavedInt ShowedSpecialLevelCount { get; set; } = new("PlayedSpecialLevelCount", 0);

    /// <summary>A special-level offer has been shown since the last regular level finished.</summary>
    public static SavedBool IsSpecialLevelShowed { get; } = new("IsSpecialLevelAccepted", false);

    /// <summary>While loading or playing: the level is a special one. Between a level's end and the next
    /// load: a special level is being offered.</summary>
    public static bool IsDuringSpecialLevel
    {
        get => Run.IsDuringSpecialLevel;
        private set => Run.IsDuringSpecialLevel = value;
    }

    /// <summary>The current special level was given up with the skip button.</summary>
    public static bool IsSpecialLevelSkipped
    {
        get => Run.IsSpecialLevelSkipped;
        set => Run.IsSpecialLevelSkipped = value;
    }

    /// <summary>Real seconds from the start of the last level to its end.</summary>
    public static float LevelFinishDuration
    {
        get => Run.LevelFinishDuration;
        private set => Run.LevelFinishDuration = value;
    }

    public AdsController? AdsController { get; private set; }

    public AnalyticsController? AnalyticsController { get; private set; }

    public CurrencyController? CurrencyController { get; private set; }

    public SceneController? SceneController { get; private set; }

    /// <summary>The canvas manager found at <see cref="Initialize"/>; may be absent.</summary>
    public CanvasManager? CanvasManager { get; private set; }

    /// <summary>The level manager found at <see cref="Initialize"/>; may be absent.</summary>
    public LevelManager? LevelManager { get; private set; }

    protected override void OnCreate()
    {
        if (IsAlive(Instance) && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(this);
    }

    protected override void OnStart()
    {
        if (!_testSingleLevel) return;
        FindFirstObjectOfType<LevelManager>()?.Initialize();
        FindFirstObjectOfType<CanvasManager>()?.InitializeForSingleLevel();
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Space)) Engine.Current.DebugBreak();
        if (Input.GetKeyDown(Key.F9)) BugReporter.Current.Request();
    }

    /// <summary>The counters a replay checks: the level being played, levels played and coins.</summary>
    public void AddState(ref StateHash hash)
    {
        hash.Add(CurrentLevelId);
        hash.Add(PlayedLevelCount.Value);
        hash.Add(CurrencyController?.GetCoinAmount() ?? -1);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        AnalyticsController?.Dispose();
        AdsController?.Dispose();
        CurrencyController?.Dispose();
        SceneController?.Dispose();
    }

    /// <summary>Creates the game services, finds the canvas and level managers and loads the first level.</summary>
    public void Initialize()
    {
        if (SceneController is not null)
        {
            Log.Warning("GameManager: Initialize runs once; this call is ignored.");
            return;
        }
        AdsController = new AdsController();
        AnalyticsController = new AnalyticsController(AdsController);
        CurrencyController = new CurrencyController();
        SceneController = new SceneController();
        CanvasManager = FindFirstObjectOfType<CanvasManager>();
        LevelManager = FindFirstObjectOfType<LevelManager>();
        new DebugOptions().Register(DebugOptionsConsole.Current);
        ProgressNotice.Create();
        BugReportNotice.Create();
        GameAudio.Create();
        FirstTapGuide.Create();
        CarpetTapReach.Install(Engine.Current);
        Run.OnInitialized?.Invoke();
        LoadLevel(false, false, StartLevel);
    }

    /// <summary>Reads the level <see cref="Initialize"/> will load ahead, while the boot loader waits to hand over,
    /// so the frame that first shows it finds its textures uploaded and only draws.</summary>
    public static void PrepareFirstLevel()
    {
        var levelId = GetNextLevelId();
        var sceneName = levelId.ToString(CultureInfo.InvariantCulture);
        // A level without a scene is reported by the load itself.
        if (!SceneManager.Exists(sceneName)) return;
        SceneManager.Prefetch(sceneName);
        NextLevelPreparation.Begin(levelId);
    }

    /// <summary>Loads the next special or regular level, asynchronously (held before activation until
    /// <see cref="StartLevel"/>) or synchronously, and calls <paramref name="onLoaded"/> once it is loaded.</summary>
    public void LoadLevel(bool loadSpecialLevel, bool useAsync, Action? onLoaded)
    {
        if (SceneController is null)
        {
            Log.Error("GameManager: LoadLevel needs Initialize to have run; nothing is loaded.");
            return;
        }
        var levelId = loadSpecialLevel ? GetNextSpecialLevelId() : GetNextLevelId();
        var sceneName = levelId.ToString(CultureInfo.InvariantCulture);
        if (!SceneManager.Exists(sceneName))
        {
            Log.Error($"GameManager: level {sceneName} has no scene named \"{sceneName}\"; the game stays where it is.");
            return;
        }
        // Only a load that goes ahead changes which level is current.
        IsDuringSpecialLevel = loadSpecialLevel;
        CurrentLevelId = levelId;

        if (useAsync)
        {
            _sceneAsyncLoadOperation = SceneController.LoadSceneAsync(sceneName);
            _sceneAsyncLoadOperation.AllowActivation = false;
            NextLevelPreparation.Begin(levelId);
        }
        else
        {
            SceneController.LoadScene(sceneName, LoadSceneMode.Single);
        }
        SceneController.LoadFailedListener(reason => SkipUnreadableLevel(sceneName, reason, useAsync, onLoaded));
        SceneController.LoadListener(() =>
        {
            Run.UnreadableLevelsInARow = 0;
            if (IsDuringSpecialLevel) Run.OnSpecialLevelLoaded?.Invoke();
            else Run.OnLevelLoaded?.Invoke();
            onLoaded?.Invoke();
        });
    }

    /// <summary>A level whose scene cannot be read is reported and passed over: the next regular level in the
    /// order is loaded the same way instead, without counting the one passed over as played.</summary>
    private void SkipUnreadableLevel(string sceneName, string reason, bool useAsync, Action? onLoaded)
    {
        NexoAnalytics.LogGenericEventWithParams(UnreadableLevelEvent, new Dictionary<string, object>
        {
            ["level_id"] = CurrentLevelId,
            ["special"] = IsDuringSpecialLevel ? 1 : 0,
            ["played_levels"] = (int)PlayedLevelCount,
        });
        if (++Run.UnreadableLevelsInARow > GameSettings.LevelOrder.Count)
        {
            Log.Error("GameManager: no level scene can be read; the game stays where it is.");
            return;
        }
        if (!IsDuringSpecialLevel) Run.UnreadableLevelsSkipped++;
        Log.Warning($"GameManager: level {sceneName} cannot be read ({reason}); the next level in the order is played instead.");
        LoadLevel(false, useAsync, onLoaded);
    }

    /// <summary>Lets the loaded level become active and raises <see cref="OnLevelStarted"/> one fixed step later.</summary>
    public void StartLevel()
    {
        Resources.UnloadUnusedAssets();
        // The pixels of the textures left behind lie in the large-object heap, which is not compacted unless
        // asked: each level's images of new sizes would otherwise leave the gaps of the last ones behind.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        if (_sceneAsyncLoadOperation is not null) _sceneAsyncLoadOperation.AllowActivation = true;
        Run.LevelStartTime = Time.RealtimeSinceStartup;
        IsSpecialLevelSkipped = false;
        CoroutineManager.DoAfterFixedUpdate(RaiseLevelStarted);
    }

    /// <summary>Ends the current level: counts a regular one, raises <see cref="OnLevelFinished"/>, and
    /// either offers a special level or loads the next regular level, started after the level-start delay.</summary>
    public void FinishLevel()
    {
        if (!IsDuringSpecialLevel)
        {
            PlayedLevelCount++;
            IsSpecialLevelShowed.Value = false;
        }
        LevelFinishDuration = Time.RealtimeSinceStartup - Run.LevelStartTime;
        Run.OnLevelFinished?.Invoke();

        IsDuringSpecialLevel = ShouldLoadSpecialLevel();
        var delay = IsSpecialLevelSkipped ? SkippedLevelStartDelay : LevelStartDelay;
        if (IsDuringSpecialLevel) return;
        LoadLevel(false, true, () => CoroutineManager.DoAfterGivenTime(delay, StartLevel));
    }

    private static void RaiseLevelStarted() => Run.OnLevelStarted?.Invoke();

    private static int GetNextLevelId()
    {
        var position = Modulo(PlayedLevelCount.Value + Run.UnreadableLevelsSkipped, GameSettings.LevelOrder.Count);
        return GameSettings.ShouldPlayLevelsInOrder ? position : GameSettings.LevelOrder[position];
    }

    private static int GetNextSpecialLevelId() =>
        GameSettings.SpecialLevels[Modulo(ShowedSpecialLevelCount, GameSettings.SpecialLevels.Count)];

    private static bool ShouldLoadSpecialLevel()
    {
        if (IsSpecialLevelShowed) return false;
        int played = PlayedLevelCount;
        return played != 0 && Modulo(played, GameSettings.SpecialLevelAppearInterval) == 0;
    }

    // A count set below 0 (by the debug options or an edited store) still picks a valid position.
    private static int Modulo(int value, int length) => ((value % length) + length) % length;

    // What one run of the game knows beyond its saved progress; a new engine starts with a fresh one.
    private sealed class RunState
    {
        public GameManager? Instance;
        public int IsCarpetsOpen;
        public int CarpetOpenPeriod;
        public int CurrentLevelId;
        public bool IsDuringSpecialLevel;
        public bool IsSpecialLevelSkipped;
        public float LevelFinishDuration;
        public float LevelStartTime;

        // Positions of the level order passed over in this run because their scenes could not be read: the
        // player's count stays that of the levels won, and the order goes on after the one played instead.
        public int UnreadableLevelsSkipped;
        public int UnreadableLevelsInARow;

        public Action? OnInitialized;
        public Action? OnLevelLoaded;
        public Action? OnSpecialLevelLoaded;
        public Action? OnLevelStarted;
        public Action? OnLevelFinished;
        public Action? OnSpecialLevelShow;
        public Action? OnSpecialLevelPassed;
    }
}
