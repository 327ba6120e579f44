/*
 * Plays five generated levels in a real window, with an autoplay bot choosing the moves and
 * xdotool pressing the keys. The session's bot is handed to a NavigatingPlayer, which calls back
 * with each action; the callback starts the key press on a task and answers at once. The flag
 * `sending` is shared between the game loop and that task, so one key press is under way at a
 * time. Once the run has ended, the session's tally is checked against the player's press and tap
 * counts.
 */
using Spindle;
using Weftline.Testing;
using Weftline3D.Autoplay;
using Weftline3D.Navigation;
using Weftline3D.Tests.Navigation;

namespace Weftline3D.Tests.Window;

/// <summary>The game in a real window played with real key presses only (xdotool): the bot chooses the
/// carpets, arrows, Tab and Enter reach and tap them through the focus.</summary>
public sealed class KeyboardPlayInTheWindowTests
{
    private static readonly Dictionary<NavigationAction, string> KeyNames = new()
    {
        [NavigationAction.Up] = "Up", [NavigationAction.Down] = "Down", [NavigationAction.Left] = "Left", [NavigationAction.Right] = "Right",
        [NavigationAction.Next] = "Tab", [NavigationAction.Activate] = "Return",
    };

    [WindowFact]
    public void Five_levels_are_won_with_the_keyboard_alone()
    {
        using var game = new GameWindow("keyboard");
        var levels = AutoplaySession.DefaultLevels().Take(5).ToList();
        TestContent.CopyGeneratedLevels(game.ContentRoot, [.. levels.Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        var session = AutoplaySession.Begin(levels);
        var (window, id) = game.Open(60 * 240, 900, 600);
        XDoTool.Run("windowfocus", "--sync", id);
        var sending = 0;
        var keys = new NavigatingPlayer(action =>
        {
            // Testing and setting the flag is one atomic step. While an earlier key press is still
            // running, the action is refused with false and no key is sent.
            if (Interlocked.CompareExchange(ref sending, 1, 0) != 0) return false;
            Task.Run(() =>
            {
                try
                {
                    XDoTool.Run("key", "--delay", "30", KeyNames[action]);
                }
                finally
                {
                    // In a finally block because a throwing xdotool call must free the flag too;
                    // otherwise all later actions would be refused.
                    Volatile.Write(ref sending, 0);
                }
            });
            return true;
        });
        keys.PlayFor(session.Bot);
        var shots = session.Bot.SceneObject.AddComponent<FocusPhotographer>();
        shots.Folder = game.Screenshots;

        using (window) window.Run("Boot");

        Assert.True(session.IsDone, $"{session.Summary}; {keys.Presses} presses, {keys.Taps} taps, focus {FocusNavigator.Instance?.Focused}");
        Assert.Equal((5, 0), (session.Won, session.Failed));
        // Five wins need at least five taps, and more presses than taps shows that the focus was
        // moved as well: 5 presses with 5 taps would fail.
        Assert.True(keys.Taps >= 5 && keys.Presses > keys.Taps, $"{keys.Presses} key presses, {keys.Taps} of them Enter");
        Assert.Empty(game.Logs.Messages(LogLevel.Error));
    }

    /// <summary>Saves one frame with the focus outlined on a carpet, for a look at how it reads.</summary>
    private sealed class FocusPhotographer : Behaviour
    {
        public string Folder { get; set; } = "";

        private bool taken;

        protected override void OnLateUpdate()
        {
            if (taken || FocusNavigator.Instance?.Focused is not Carpet) return;
            // Set before the routine starts, so later frames with a carpet in focus take no second
            // photograph.
            taken = true;
            StartRoutine(Shot());
        }

        private System.Collections.IEnumerator Shot()
        {
            yield return new WaitForEndOfFrame();
            Spindle.Raylib.ScreenCapture.SavePng(Spindle.Raylib.ScreenCapture.Grab(), Path.Combine(Folder, "keyboard-focus-900x600.png"));
        }
    }
}
