/*
 * Subscribes to static GameManager events and keeps one entry per raise, so tests can check their
 * order, number and timing. Each handler passes its event's name to Record, which adds the game
 * time and level id of that moment. Events raised before construction are missed, and an instance
 * that is not disposed stays subscribed and goes on recording.
 */
using Spindle;

namespace Weftline3D.Tests;

/// <summary>Records every game event with the game time and level id at which it was raised.</summary>
public sealed class GameEventRecorder : IDisposable
{
    private readonly List<(string Name, double Time, int LevelId)> events = [];

    public GameEventRecorder()
    {
        GameManager.OnInitialized += Initialized;
        GameManager.OnLevelLoaded += LevelLoaded;
        GameManager.OnSpecialLevelLoaded += SpecialLevelLoaded;
        GameManager.OnLevelStarted += LevelStarted;
        GameManager.OnLevelFinished += LevelFinished;
    }

    /// <summary>
    /// A live view in the order of raising: it grows as the game runs, so copy it to compare two
    /// moments.
    /// </summary>
    public IReadOnlyList<(string Name, double Time, int LevelId)> Events => events;

    public IEnumerable<string> Names => events.Select(e => e.Name);

    /// <summary>Level ids in the order their levels started.</summary>
    public IEnumerable<int> StartedLevels => events.Where(e => e.Name == nameof(GameManager.OnLevelStarted)).Select(e => e.LevelId);

    /// <summary>The time of the last event called <paramref name="name"/>.</summary>
    public double Last(string name) => events.Last(e => e.Name == name).Time;

    public int Count(string name) => events.Count(e => e.Name == name);

    public void Dispose()
    {
        GameManager.OnInitialized -= Initialized;
        GameManager.OnLevelLoaded -= LevelLoaded;
        GameManager.OnSpecialLevelLoaded -= SpecialLevelLoaded;
        GameManager.OnLevelStarted -= LevelStarted;
        GameManager.OnLevelFinished -= LevelFinished;
    }

    /// <summary>
    /// The level id is whatever GameManager holds while the event is being raised.
    /// </summary>
    private void Record(string name) => events.Add((name, Time.ScaledTime, GameManager.CurrentLevelId));

    private void Initialized() => Record(nameof(GameManager.OnInitialized));
    private void LevelLoaded() => Record(nameof(GameManager.OnLevelLoaded));
    private void SpecialLevelLoaded() => Record(nameof(GameManager.OnSpecialLevelLoaded));
    private void LevelStarted() => Record(nameof(GameManager.OnLevelStarted));
    private void LevelFinished() => Record(nameof(GameManager.OnLevelFinished));
}
