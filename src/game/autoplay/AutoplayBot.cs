using System.Numerics;
using Spindle;

namespace Weftline3D.Autoplay;

/// <summary>Plays the running game like a player: once the level has started and every carpet rests, it
/// reads the live puzzle, plans the fewest taps to win from where things stand, and taps the next carpet
/// through the real input path (a screen position whose ray hits that carpet). It replans whenever the
/// carpets are not where the plan expected them. A level it cannot win is reported and skipped.</summary>
[SceneType("AutoplayBot")]
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Seconds of game time a level may take before the bot gives up on it.</summary>
    public const float LevelTimeLimit = 180f;

    // Frames all carpets must have been at rest before the next tap.
    private const int QuietFrames = 3;

    // Seconds after the level start before the bot reads the level.
    private const float SettleTime = 0.2f;

    // States its search examines a frame (about 5 ms here): planning from a hard start, which examines some
    // 90,000, is spread over frames instead of stretching one to a quarter of a second.
    private const int PlanningStatesPerFrame = 2_000;

    private LivePuzzle? live;
    private Queue<int> plan = new();
    // Kept from plan to plan: its collections keep their room, so replanning level after level allocates next to nothing.
    private PuzzleSearch? search;
    private bool planning;
    private PuzzleState expected;
    private bool playing;
    private bool unrolledSinceStart;
    private int quiet;
    private float levelStart;
    private int pending = -1;
    private PuzzleState pendingFrom;

    /// <summary>Taps a carpet for the bot; by default a tap at the point whose ray hits it. A player of other
    /// input (keys, a gamepad) puts its own here: it is called again, frame after frame while all rests,
    /// with the same carpet until the tap has acted.</summary>
    public Action<Carpet, Vector2> Tapper { get; set; } = static (_, point) => Input.QueueTap(point);

    /// <summary>Raised when a level the bot played ends: true when won through the level-end test.</summary>
    public event Action<int, bool>? OnLevelPlayed;

    protected override void OnEnable()
    {
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
        GameManager.OnLevelFinished += GameManager_OnLevelFinished;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelStarted -= GameManager_OnLevelStarted;
        GameManager.OnLevelFinished -= GameManager_OnLevelFinished;
    }

    private void GameManager_OnLevelStarted()
    {
        playing = true;
        live = null;
        plan.Clear();
        planning = false;
        pending = -1;
        unrolledSinceStart = false;
        quiet = 0;
        levelStart = Time.ScaledTime;
    }

    private void GameManager_OnLevelFinished()
    {
        if (!playing) return;
        playing = false;
        OnLevelPlayed?.Invoke(GameManager.CurrentLevelId, LevelManager.IsLevelFinished);
    }

    protected override void OnUpdate()
    {
        if (!playing || LevelManager.IsLevelFinished) return;
        if (FullscreenAdvert.HandleShowing())
        {
            quiet = 0;
            return;
        }
        var elapsed = Time.ScaledTime - levelStart;
        if (elapsed > LevelTimeLimit)
        {
            GiveUp($"not won within {LevelTimeLimit} s");
            return;
        }
        // The collectors meet in the first fixed steps of the level; read the level once they have.
        if (elapsed < SettleTime) return;
        live ??= ReadLevel();
        if (live is null)
        {
            GiveUp("the level has no carpets");
            return;
        }
        if (!AllAtRest(live))
        {
            quiet = 0;
            return;
        }
        if (++quiet < QuietFrames) return;
        // While the plan is being searched the carpets stay quiet, and the search goes on next frame.
        if (TapNext(live)) quiet = 0;
    }

    /// <summary>Taps the next carpet of the plan, planning first when there is none or the carpets are not
    /// where it expected them; false while that planning goes on.</summary>
    private bool TapNext(LivePuzzle level)
    {
        var state = level.State(fresh: !unrolledSinceStart);
        // A tap handed over that has not acted yet is handed over again.
        if (pending >= 0 && state == pendingFrom) return Tap(level, state, pending);
        pending = -1;
        if (plan.Count == 0 || state != expected)
        {
            if (search is null) search = new PuzzleSearch(level.Puzzle, state);
            else if (!planning || search.From != state) search.Restart(level.Puzzle, state);
            planning = true;
            if (!search.Advance(PlanningStatesPerFrame)) return false;
            var solution = search.Solution!;
            planning = false;
            if (!solution.IsSolved)
            {
                GiveUp("no winning taps were found");
                return true;
            }
            plan = new Queue<int>(solution.Taps);
            if (plan.Count == 0)
            {
                GiveUp("the level is won but the game did not end it");
                return true;
            }
        }
        var carpet = plan.Dequeue();
        if (!state.IsUnrolled(carpet)) unrolledSinceStart = true;
        expected = level.Puzzle.Tap(state, carpet).WithFresh(!unrolledSinceStart);
        (pending, pendingFrom) = (carpet, state.WithFresh(!unrolledSinceStart));
        return Tap(level, state, carpet);
    }

    private bool Tap(LivePuzzle level, PuzzleState state, int carpet)
    {
        var point = TapAim.Find(level, state, carpet);
        if (point is null)
        {
            GiveUp($"carpet '{level.Carpets[carpet].Name}' shows no point to tap");
            return true;
        }
        Tapper(level.Carpets[carpet], point.Value);
        return true;
    }

    private LivePuzzle? ReadLevel()
    {
        var carpets = new List<Carpet>();
        FindFirstObjectOfType<LevelInfo>()?.SceneObject.GetComponentsInChildren(carpets);
        carpets.RemoveAll(static c => !c.Enabled);
        return carpets.Count == 0 ? null : LivePuzzle.Read(carpets);
    }

    /// <summary>At rest: unrolled and done, or rolled with the rolled collider back on.</summary>
    private static bool AllAtRest(LivePuzzle level)
    {
        foreach (var carpet in level.Carpets)
            if (!(carpet.isUnrolled ? carpet.IsUnrollCompleted : carpet.RolledmeshCollider.Enabled)) return false;
        return true;
    }

    private void GiveUp(string reason)
    {
        Log.Error($"Autoplay: level {GameManager.CurrentLevelId} failed: {reason}.");
        playing = false;
        OnLevelPlayed?.Invoke(GameManager.CurrentLevelId, false);
        GameManager.Instance?.FinishLevel();
    }
}
