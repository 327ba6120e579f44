/*
 * Records a clicked session in a window, saves it, and replays the file twice in headless engines.
 * The plain replay must match the recording; the one with a changed carpet rule must diverge
 * during the second level. The frame numbers gathered in levelStarts while playing give the range
 * in which that divergence has to fall. GameManager's level event is static and shared by the
 * played and replayed runs, so handlers are removed when their run is over.
 */
using Data;
using Spindle;
using Weftline.Testing;

namespace Weftline3D.Tests.Window;

/// <summary>A session played in a real window, recorded and replayed headless.</summary>
public sealed class ReplayInTheWindowTests
{
    private static readonly int[] Levels = [9002, 9003, 9004];

    [WindowFact]
    public void Three_levels_clicked_with_stray_taps_and_a_pause_replay_headless_identically_and_a_changed_rule_is_named()
    {
        using var game = new GameWindow("replay");
        GameSettings.LevelOrder = Levels;
        var recorder = SessionRecorder.Start(game.Engine, "window-test");
        var levelStarts = new List<int>();
        // Notes the recording's length in frames at each level start, so index 0 belongs to level
        // 9002, 1 to 9003 and 2 to 9004.
        void LevelStarted() => levelStarts.Add(recorder.Recording.FrameCount);
        GameManager.OnLevelStarted += LevelStarted;
        var (window, id) = game.Open(60 * 120);
        var player = new SceneObject("Tapping player").AddComponent<TappingPlayer>();
        player.Window = id;
        player.Levels = Levels;
        player.PausedLevel = Levels[1];
        using (window) window.Run("Boot");
        // The replays below raise the same event and would otherwise add more entries to
        // levelStarts.
        GameManager.OnLevelStarted -= LevelStarted;
        Assert.Null(player.Failure);
        Assert.Equal(Levels, player.WonLevels);

        var file = Path.Combine(game.Root, "session.replay");
        recorder.Save(file);
        var recording = ReplayFile.Read(file);
        Assert.Equal(2, recording.Events.Count(e => e is { Kind: ReplayEventKind.Key, Code: (int)Key.Space, Down: true }));
        Assert.Equal(player.Clicks, recording.Events.Count(e => e is { Kind: ReplayEventKind.Pointer, Code: (int)PointerPhase.Down }));

        // Comparing the whole text checks the frame count too, not only that the verdict is
        // identical.
        Assert.Equal("replay: " + recording.FrameCount + " frames, identical", Replay(game.ContentRoot, recording, changedRule: false).ToString());

        var changed = Replay(game.ContentRoot, recording, changedRule: true);
        Assert.False(changed.IsIdentical, changed.ToString());
        // The rule changes when 9003 starts, so no difference can be due to it earlier, and it
        // must show by the time 9004 starts.
        Assert.InRange(changed.Frames, levelStarts[1], levelStarts[2]);
        // A carpet of the second level ("Level 9003/Bottom").
        Assert.StartsWith($"Level {Levels[1]}/", changed.FirstObject, StringComparison.Ordinal);
    }

    // A new engine over the window's content and a data folder of its own plays the recording; with the changed
    // rule, the carpets of the second level unroll one unit further than the level says.
    private static ReplayVerdict Replay(string content, SessionRecording recording, bool changedRule)
    {
        using var headless = new TestEngine(new TestEngineOptions { ContentRoot = content, Purpose = "replay" });
        headless.Restart(o => SessionReplayer.EngineOptionsOf(recording, o));
        GameSettings.LevelOrder = Levels;
        var replayer = SessionReplayer.Start(headless.Engine, recording);
        void ChangeRule()
        {
            // The handler runs at each level start but acts only for 9003; 9002 and 9004 keep
            // their own offsets.
            if (GameManager.CurrentLevelId != Levels[1]) return;
            foreach (var carpet in EngineObject.FindObjectsOfType<Carpet>()) carpet.OpenOffset++;
        }
        if (changedRule) GameManager.OnLevelStarted += ChangeRule;
        try
        {
            // Runs for as many frames as were recorded.
            new HeadlessHost(headless.Engine).Run("Boot", recording.FrameCount);
        }
        finally
        {
            // Removing a handler that was never added does nothing, so the plain replay may pass
            // here too. The finally block keeps a failed replay from leaving the changed rule on
            // the static event for later runs.
            GameManager.OnLevelStarted -= ChangeRule;
        }
        return replayer.Verdict!;
    }
}
