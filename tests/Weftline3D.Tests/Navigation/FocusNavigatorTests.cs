/*
 * Runs one real level and feeds it queued key, gamepad and pointer input, then checks where the
 * focus, the hover outline and the cursor end up. Input takes effect only when the world steps, so
 * the helpers at the end queue a stroke, chord or pointer move and step the frames it needs. Tests
 * of behaviour go through Press and Point and look at the navigator, the popups or the hover;
 * tests of the bindings go through ActionsOf, which reads the actions of a single frame.
 */
using System.Numerics;
using Data;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D.Navigation;
using Weftline3D.Tests.Screens;

namespace Weftline3D.Tests.Navigation;

/// <summary>The focus over a real level, headless: what it can reach, what its keys do, when it shows; and
/// what the pointer shows over the same level.</summary>
public sealed class FocusNavigatorTests : IDisposable
{
    // Level 2 has several carpets, rolled at the start.
    private const string Level = "2";

    /// <summary>
    /// Created anew with the test class for each test, so focus and popups left by one test do not
    /// reach the next.
    /// </summary>
    private readonly ScreenGame game = new();

    public FocusNavigatorTests()
    {
        // The level file has to be in the content root and in the level order before the boot,
        // which loads the first level of that order.
        TestContent.CopyGeneratedLevels(game.World.ContentRoot, Level);
        GameSettings.LevelOrder = [int.Parse(Level)];
        game.BootToFirstLevel();
        game.World.Run(0.5);
    }

    public void Dispose() => game.Dispose();

    private static FocusNavigator Navigator => FocusNavigator.Instance!;

    [Fact]
    public void The_first_arrow_shows_the_focus_on_a_carpet_and_Enter_taps_it_through_the_input_path()
    {
        // Nothing is focused until a navigation key is pressed, so the arrow below has to choose a
        // target by itself.
        Assert.Null(Navigator.Focused);
        Press(Key.Up);
        var carpet = Assert.IsType<Carpet>(Navigator.Focused);
        Assert.True(FocusFrameShown(), "the focus is outlined on screen");
        // Compared by change rather than with a fixed state, so the test holds whichever way the
        // chosen carpet lies.
        var wasUnrolled = carpet.isUnrolled;

        Press(Key.Enter);
        // Gives the roll time to play before its state is read.
        game.World.Run(1.5);

        Assert.NotEqual(wasUnrolled, carpet.isUnrolled);
        Assert.Same(carpet, Navigator.Focused);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_target_that_way_and_Tab_walks_all_of_them_in_reading_order()
    {
        var targets = new List<TapTarget>();
        TapTargets.Collect(targets);
        Assert.Contains(targets, t => t.Owner is Carpet);
        Assert.Contains(targets, t => t.Owner.Name == "SettingsButton");
        Assert.Contains(targets, t => t.Owner.Name == "UseHintButton");

        // With no focus yet, the first Tab lands on the first target, so the loop needs only one
        // press fewer than there are targets.
        Press(Key.Tab);
        var seen = new List<Component?> { Navigator.Focused };
        for (var i = 1; i < targets.Count; i++)
        {
            Press(Key.Tab);
            seen.Add(Navigator.Focused);
        }
        // Compares order as well as content: a skipped, repeated or swapped target fails here.
        Assert.Equal(targets.Select(t => t.Owner), seen);
        // One Tab past the last target wraps to the first, and Shift+Tab from there wraps back to
        // the last.
        Press(Key.Tab);
        Assert.Same(targets[0].Owner, Navigator.Focused);
        Press(Key.LeftShift, Key.Tab);
        Assert.Same(targets[^1].Owner, Navigator.Focused);

        // Nothing lies above the settings button in the top-left corner; the carpets and the book lie to its right.
        while (Navigator.Focused?.Name != "SettingsButton") Press(Key.Tab);
        // With no target in that direction the focus stays put instead of wrapping as Tab does.
        Press(Key.Up);
        Assert.Equal("SettingsButton", Navigator.Focused?.Name);
        Press(Key.Right);
        Assert.NotEqual("SettingsButton", Navigator.Focused?.Name);
    }

    [Fact]
    public void Escape_opens_the_settings_over_the_level_and_closes_them_again_and_their_buttons_and_switches_are_reachable()
    {
        // Escape asks for Back, which opens the settings when the level is in front and closes
        // them when they are.
        Press(Key.Escape);
        game.World.Run(0.5);
        Assert.IsType<SettingsScreen>(ScreenGame.Popups.CurrentPopup);

        // Over the settings only their own buttons are reachable, the board's carpets are not.
        var targets = new List<TapTarget>();
        TapTargets.Collect(targets);
        Assert.DoesNotContain(targets, t => t.Owner is Carpet);
        Assert.Contains(targets, t => t.Owner.Name == BackAction.CloseButtonName);
        // Single also fails if two targets carry this name, so the cast and the loop below work on
        // one known switch.
        var vibration = (Toggle)targets.Single(t => t.Owner.Name == "VibrationToggle").Owner;
        var wasOn = vibration.IsOn;
        while (Navigator.Focused != vibration) Press(Key.Tab);
        Press(Key.Enter);
        Assert.NotEqual(wasOn, vibration.IsOn);
        while (Navigator.Focused?.Name != BackAction.CloseButtonName) Press(Key.Tab);
        // Closes the settings through their own button; the two Escapes further down close them by
        // key.
        Press(Key.Enter);
        game.World.Run(0.5);
        Assert.IsType<InGameScreen>(ScreenGame.Popups.CurrentPopup);

        Press(Key.Escape);
        game.World.Run(0.5);
        Press(Key.Escape);
        game.World.Run(0.5);
        Assert.IsType<InGameScreen>(ScreenGame.Popups.CurrentPopup);
    }

    [Fact]
    public void H_uses_a_hint_and_the_gamepad_does_what_the_keys_do()
    {
        // Read before the key, so the check does not depend on how many hints a new game starts
        // with.
        var hints = Hint.HintCount.Value;
        Press(Key.H);
        game.World.Run(0.2);
        Assert.Equal(hints - 1, Hint.HintCount.Value);

        // Down and up are queued together, one complete press, before any frame runs.
        Gamepad.QueueButton(GamepadButton.Start, true);
        Gamepad.QueueButton(GamepadButton.Start, false);
        game.World.Run(0.5);
        Assert.IsType<SettingsScreen>(ScreenGame.Popups.CurrentPopup);
        // B asks for Back, the same action as Escape, and so closes what Start opened.
        Gamepad.QueueButton(GamepadButton.B, true);
        Gamepad.QueueButton(GamepadButton.B, false);
        game.World.Run(0.5);
        Assert.IsType<InGameScreen>(ScreenGame.Popups.CurrentPopup);
    }

    [Fact]
    public void A_mouse_move_hides_the_focus_and_the_next_press_shows_it_where_it_was()
    {
        Press(Key.Down);
        // Kept to compare by reference after the focus has been hidden and shown again.
        var focused = Navigator.Focused;
        Assert.NotNull(focused);

        Input.QueuePointer(PointerPhase.Move, new Vector2(5, 5));
        game.World.Step(2);
        Assert.Null(Navigator.Focused);
        Assert.False(FocusFrameShown());

        // The first press after hiding only brings the focus back; had it also moved left, another
        // target could be focused.
        Press(Key.Left);
        Assert.Same(focused, Navigator.Focused);
    }

    [Fact]
    public void The_pointer_outlines_the_carpet_a_click_would_act_on_and_is_a_hand_over_it_and_over_buttons()
    {
        var targets = new List<TapTarget>();
        TapTargets.Collect(targets);
        var carpet = targets.First(t => t.Owner is Carpet);
        var settings = targets.Single(t => t.Owner.Name == "SettingsButton");
        // Fetched once and reused, since the same hover component follows the pointer through the
        // whole test.
        var hover = EngineObject.FindFirstObjectOfType<PointerHover>()!;

        Point(carpet.TapPoint);
        Assert.Same(carpet.Owner, hover.Hovered);
        Assert.Equal(CursorShape.Hand, PointerCursor.Shape);
        Assert.True(FrameShown("Hover"), "the carpet is outlined");

        Point(settings.TapPoint);
        // Hovered is null over a button although the cursor is a hand, so a null Hovered does not
        // mean that a click there does nothing.
        Assert.Null(hover.Hovered);
        Assert.Equal(CursorShape.Hand, PointerCursor.Shape);

        // The board's frame, left of the carpets: nothing a click acts on.
        Point(new Vector2(2, Screen.Height / 2f));
        Assert.Null(hover.Hovered);
        Assert.Equal(CursorShape.Arrow, PointerCursor.Shape);

        // With the settings over the level, the carpet under them is no longer what a click acts on.
        Press(Key.Escape);
        game.World.Run(0.5);
        // The same screen point that outlined the carpet above, so only the settings popup can
        // account for the different result.
        Point(carpet.TapPoint);
        Assert.Null(hover.Hovered);
    }

    /// <summary>
    /// The expected list has exactly one entry, so a key that asks for a second action fails as
    /// surely as one that asks for none.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, NavigationAction.Up)]
    [InlineData(Key.Down, NavigationAction.Down)]
    [InlineData(Key.Left, NavigationAction.Left)]
    [InlineData(Key.Right, NavigationAction.Right)]
    [InlineData(Key.Tab, NavigationAction.Next)]
    [InlineData(Key.Enter, NavigationAction.Activate)]
    [InlineData(Key.Escape, NavigationAction.Back)]
    [InlineData(Key.H, NavigationAction.Hint)]
    public void Each_key_asks_for_its_action(Key key, NavigationAction action) => Assert.Equal([action], ActionsOf(() => Stroke(key)));

    /// <summary>
    /// Start and B differ on purpose of action: Start asks for Settings and B for Back, while the
    /// keyboard's Escape asks for Back alone.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.DpadUp, NavigationAction.Up)]
    [InlineData(GamepadButton.DpadDown, NavigationAction.Down)]
    [InlineData(GamepadButton.DpadLeft, NavigationAction.Left)]
    [InlineData(GamepadButton.DpadRight, NavigationAction.Right)]
    [InlineData(GamepadButton.A, NavigationAction.Activate)]
    [InlineData(GamepadButton.B, NavigationAction.Back)]
    [InlineData(GamepadButton.Y, NavigationAction.Hint)]
    [InlineData(GamepadButton.Start, NavigationAction.Settings)]
    [InlineData(GamepadButton.RightShoulder, NavigationAction.Next)]
    [InlineData(GamepadButton.LeftShoulder, NavigationAction.Previous)]
    public void Each_gamepad_button_asks_for_its_action(GamepadButton button, NavigationAction action) =>
        Assert.Equal([action], ActionsOf(() =>
        {
            Gamepad.QueueButton(button, true);
            Gamepad.QueueButton(button, false);
        }));

    [Fact]
    public void Shift_turns_Tab_around_and_Alt_keeps_Enter_for_the_window()
    {
        // The release of Shift queued at the end of this call is taken in by the first step of the
        // next one, before Enter is struck.
        Assert.Equal([NavigationAction.Previous], ActionsOf(() => Chord(Key.LeftShift, Key.Tab)));
        Assert.Empty(ActionsOf(() => Chord(Key.RightAlt, Key.Enter)));
    }

    /// <summary>
    /// Returns the actions of the one frame in which the queued input arrives. It steps exactly
    /// once and reads at once, because a further step would move on to a frame without the press.
    /// For a chord, the frame in which the modifier goes down has already passed inside the queue
    /// callback, so it adds nothing to the list.
    /// </summary>
    private List<NavigationAction> ActionsOf(Action queue)
    {
        queue();
        game.World.Step();
        var actions = new List<NavigationAction>();
        NavigationBindings.Pressed(actions);
        ReleaseModifiers();
        return actions;
    }

    /// <summary>
    /// Queues a press and its release without stepping; the caller decides how many frames follow.
    /// </summary>
    private static void Stroke(Key key)
    {
        Input.QueueKey(key, true);
        Input.QueueKey(key, false);
    }

    // The modifier goes down a frame before the other key and stays held until the modifiers are let go.
    private void Chord(Key modifier, Key key)
    {
        Input.QueueKey(modifier, true);
        game.World.Step();
        Stroke(key);
    }

    /// <summary>
    /// Lets go of both modifiers the tests use, held or not. The releases are only queued and take
    /// effect at the next step; a chord with another modifier needs that key added here, or it
    /// stays held for later presses.
    /// </summary>
    private static void ReleaseModifiers()
    {
        foreach (var modifier in new[] { Key.LeftShift, Key.RightAlt }) Input.QueueKey(modifier, false);
    }

    /// <summary>
    /// Takes one key, or a modifier followed by a key; with any other number only the first key is
    /// struck. The modifiers are released after the two steps, so the stroke is handled while they
    /// are still down.
    /// </summary>
    private void Press(params Key[] keys)
    {
        if (keys.Length == 2) Chord(keys[0], keys[1]);
        else Stroke(keys[0]);
        game.World.Step(2);
        ReleaseModifiers();
    }

    /// <summary>
    /// Moves the pointer without pressing, in screen pixels, and steps so that hover and cursor
    /// have followed before they are read.
    /// </summary>
    private void Point(Vector2 at)
    {
        Input.QueuePointer(PointerPhase.Move, at);
        game.World.Step(2);
    }

    private static bool FocusFrameShown() => FrameShown("Focus");

    /// <summary>
    /// Finds an outline by its object's name; an object that exists but is inactive, itself or
    /// through a parent, counts as not shown.
    /// </summary>
    private static bool FrameShown(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().Any(r => r.Name == name && r.SceneObject.ActiveInHierarchy);
}
