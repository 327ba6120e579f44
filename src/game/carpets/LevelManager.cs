using Spindle;

namespace Weftline3D;

/// <summary>Holds the level-wide unroll counter and the finished flag, and runs the level-end test each
/// time a carpet finishes unrolling: every carpet unrolled, and of two overlapping carpets the one with
/// the higher layer index unrolled later.</summary>
[SceneType("LevelManager")]
public sealed class LevelManager : Behaviour
{
    private readonly List<Carpet> carpets = [];

    private static LevelProgress Progress => Engine.Current.GetService<LevelProgress>();

    /// <summary>The order value the next unrolling carpet takes; back to 0 only when a level is won.</summary>
    public static int carpetOrder
    {
        get => Progress.CarpetOrder;
        internal set => Progress.CarpetOrder = value;
    }

    /// <summary>Set when the level-end test passes; carpets ignore taps until the next level starts.</summary>
    public static bool IsLevelFinished
    {
        get => Progress.IsLevelFinished;
        private set => Progress.IsLevelFinished = value;
    }

    protected override void OnCreate() => GameManager.OnLevelStarted += GameManager_OnLevelStarted;

    protected override void OnDestroy() => GameManager.OnLevelStarted -= GameManager_OnLevelStarted;

    /// <summary>Readies the manager for a new level: not finished, carpets gathered afresh.</summary>
    public void Initialize()
    {
        IsLevelFinished = false;
        carpets.Clear();
    }

    /// <summary>The level-end test; when it passes the counter returns to 0 and the level finishes.</summary>
    public void ControlLevelEnd()
    {
        if (IsLevelFinished) return;
        if (carpets.Count == 0) FindObjectsOfType(carpets);

        foreach (var carpet in carpets)
        {
            if (!carpet.IsUnrollCompleted) return;
            foreach (var other in carpet.LocalOverlapCarpets)
                if (LiesBelowWrongly(carpet, other)) return;
        }

        carpetOrder = 0;
        IsLevelFinished = true;
        GameManager.Instance?.FinishLevel();
    }

    private static bool LiesBelowWrongly(Carpet carpet, Carpet other) =>
        carpet.CarpetLayerIndex > other.CarpetLayerIndex && carpet.carpetOrder < other.carpetOrder;

    private void GameManager_OnLevelStarted() => Initialize();

    // Outlives the level scenes the managers come and go with; a new engine starts with a fresh one.
    private sealed class LevelProgress
    {
        public int CarpetOrder;
        public bool IsLevelFinished;
    }
}
