using Data;
using Spindle;

namespace Weftline3D.Autoplay;

/// <summary>A run of the bot over a list of levels, each played once in turn through the game's own level
/// flow: the list becomes the play order, whatever the remote configuration says, and no special level is
/// offered in between (the special levels are in the list). When the last level has ended the session asks the program to quit.</summary>
public sealed class AutoplaySession
{
    private const int MemoryReportInterval = 10;

    private readonly IReadOnlyList<int> levels;
    private readonly float startTime;

    private AutoplaySession(IReadOnlyList<int> levels, AutoplayBot bot)
    {
        this.levels = levels;
        Bot = bot;
        startTime = Time.RealtimeSinceStartup;
    }

    /// <summary>The bot playing the session.</summary>
    public AutoplayBot Bot { get; }

    /// <summary>Every level the game plays by default, once: the regular ones in their first place of the
    /// default order, then the special ones.</summary>
    public static IReadOnlyList<int> DefaultLevels() => GameSettings.LevelOrder.Distinct().Concat(GameSettings.SpecialLevels).ToList();

    public int Won { get; private set; }

    public int Failed { get; private set; }

    public bool IsDone => Won + Failed >= levels.Count;

    /// <summary>The ids of the levels that were not won.</summary>
    public List<int> FailedLevels { get; } = [];

    /// <summary>The closing line: "autoplay: W won, F failed in S s", S in seconds since the session began.</summary>
    public string Summary => $"autoplay: {Won} won, {Failed} failed in {Time.RealtimeSinceStartup - startTime:0} s";

    /// <summary>Prepares the game to play <paramref name="levels"/> and puts the bot on a persistent object.
    /// Call before the boot scene loads, on a fresh preference store (the play order starts at its first entry).</summary>
    public static AutoplaySession Begin(IReadOnlyList<int> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0) throw new ArgumentException("An autoplay session needs at least one level.", nameof(levels));
        TakeOverPlayOrder(levels);
        // The remote configuration, applied when the boot scene hands over, may name another order and interval.
        GameManager.OnInitialized += () => TakeOverPlayOrder(levels);
        var host = new SceneObject("Autoplay");
        EngineObject.DontDestroyOnLoad(host);
        var session = new AutoplaySession(levels, host.AddComponent<AutoplayBot>());
        session.Bot.OnLevelPlayed += session.AutoplayBot_OnLevelPlayed;
        return session;
    }

    private static void TakeOverPlayOrder(IReadOnlyList<int> levels)
    {
        GameSettings.LevelOrder = levels;
        // Beyond the session's end, so no special level is offered in between.
        GameSettings.SpecialLevelAppearInterval = levels.Count + 1;
    }

    private void AutoplayBot_OnLevelPlayed(int level, bool won)
    {
        if (won) Won++;
        else
        {
            Failed++;
            FailedLevels.Add(level);
        }
        var played = Won + Failed;
        if (played == 1 || played % MemoryReportInterval == 0 || IsDone) ReportMemory(played);
        if (IsDone) Engine.Current.Quit();
    }

    // A long session shows whether memory stays flat from level to level. What the collector holds from the
    // system beyond the live heap tells the runtime's share of the process memory from the native share.
    private static void ReportMemory(int played) =>
        Log.Info($"autoplay: {played} levels played, process memory {Megabytes(Environment.WorkingSet)} MB, managed heap {Megabytes(GC.GetTotalMemory(forceFullCollection: false))} MB, collector committed {Megabytes(GC.GetGCMemoryInfo().TotalCommittedBytes)} MB");

    private static long Megabytes(long bytes) => bytes / (1024 * 1024);
}
