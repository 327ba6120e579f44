/*
 * Drives the debug console's overlay with simulated keys and taps and checks what that does to
 * four registered entries: an action, an int, a float and a bool. xUnit builds a new instance of
 * the class for each test, so the stage and the fields behind the entries start afresh. The
 * entries read and write those fields through delegates, which lets a test compare a field with
 * the text on screen or change it behind the console's back. Tests that open the console from code
 * run a frame before they look up a row, because ConsoleStage.Element throws for an element that
 * is not shown.
 */
using System.Numerics;
using Plugins.DebugConsole;
using Spindle;
using Spindle.UI;

namespace Plugins.Tests.DebugConsole;

public sealed class DebugConsoleOverlayTests : IDisposable
{
    private readonly ConsoleStage stage = new();
    private readonly List<string> journal = [];
    private int level;
    private float intensity = 0.3f;
    private bool inOrder;

    /// <summary>
    /// Field initializers run before this body, so the stage already has its engine and overlay
    /// when the entries are registered.
    /// </summary>
    public DebugConsoleOverlayTests()
    {
        var console = ConsoleStage.Console;
        console.AddAction("NextLevel", () => journal.Add("NextLevel"));
        // Level is given no step and moves by 1 in the tests below, while Intensity gets an
        // explicit step of 0.05.
        console.AddInt("Level", () => level, v => level = v);
        console.AddFloat("Intensity", () => intensity, v => intensity = v, 0.05f);
        console.AddBool("PlayInOrder", () => inOrder, v => inOrder = v);
    }

    public void Dispose() => stage.Dispose();

    private static bool PanelShown => EngineObject.FindObjectsOfType<Image>().Exists(i => i.Name == "Panel");

    [Fact]
    public void F1_opens_and_closes_the_console_and_Escape_or_the_close_button_close_it()
    {
        Assert.False(ConsoleStage.Console.IsOpen);
        Assert.False(PanelShown);

        Keyboard.Press(DebugConsoleOverlay.ToggleKey);
        Assert.True(ConsoleStage.Console.IsOpen);
        Assert.True(PanelShown);
        Keyboard.Press(DebugConsoleOverlay.ToggleKey);
        Assert.False(ConsoleStage.Console.IsOpen);
        Assert.False(PanelShown);

        Keyboard.Press(DebugConsoleOverlay.ToggleKey);
        Keyboard.Press(Key.Escape);
        Assert.False(ConsoleStage.Console.IsOpen);

        Keyboard.Press(DebugConsoleOverlay.ToggleKey);
        stage.Tap("Close");
        Assert.False(ConsoleStage.Console.IsOpen);
        // IsOpen is false right after the tap, but the panel is only checked once another frame
        // has run.
        stage.Step();
        Assert.False(PanelShown);
    }

    [Fact]
    public void A_second_overlay_removes_itself_so_F1_still_opens_the_console_once()
    {
        using var logs = new LogCapture();
        new SceneObject("Second overlay").AddComponent<DebugConsoleOverlay>();
        stage.Step();

        // One press is the point of the test: if both overlays handled the key, the second toggle
        // would undo the first and leave the console closed.
        Keyboard.Press(DebugConsoleOverlay.ToggleKey);

        Assert.True(ConsoleStage.Console.IsOpen);
        Assert.Single(EngineObject.FindObjectsOfType<DebugConsoleOverlay>());
        Assert.Single(EngineObject.FindObjectsOfType<Image>(), i => i.Name == "Panel");
        Assert.Contains(logs.Messages(LogLevel.Warning), m => m.Contains("already has an overlay", StringComparison.Ordinal));
    }

    [Fact]
    public void Opened_from_code_the_panel_shows_in_the_same_frame()
    {
        var probe = new SceneObject("Opener").AddComponent<OpenOnUpdate>();
        // A single frame has to cover both the probe's OnUpdate, which opens the console, and the
        // appearance of the panel. A panel that came a frame late would fail here.
        stage.Step();

        Assert.True(probe.Opened);
        Assert.True(PanelShown);
    }

    [Fact]
    public void An_action_runs_when_its_button_is_pressed_and_closes_the_console_and_a_closed_console_runs_none()
    {
        ConsoleStage.Console.Open();
        stage.Step();
        // The position is taken while the console is open, because looking up the button after the
        // action has closed the console would throw. The later tap goes to this bare point, where
        // the button used to be.
        var button = ConsoleStage.Element("NextLevel", "Run").GetScreenRect().Center;

        stage.Tap("NextLevel", "Run");
        Assert.Equal(["NextLevel"], journal);
        Assert.False(ConsoleStage.Console.IsOpen);

        stage.Step();
        Assert.False(PanelShown);
        Finger.Tap(button);
        Assert.Equal(["NextLevel"], journal);
    }

    [Fact]
    public void Step_buttons_move_a_number_and_the_field_shows_the_new_value()
    {
        ConsoleStage.Console.Open();
        stage.Step();

        // Level goes 0, 1, 2 and back to 1.
        stage.Tap("Level", "Step up");
        stage.Tap("Level", "Step up");
        stage.Tap("Level", "Step down");
        stage.Tap("Intensity", "Step up");

        Assert.Equal(1, level);
        // The comparison is exact. Adding 0.3f and 0.05f as plain floats gives about 0.35000002,
        // which is not 0.35f, so the step has to land on the decimal value and not on the raw sum.
        Assert.Equal(0.35f, intensity);
        Assert.Equal("1", ConsoleStage.ValueShown("Level"));
        Assert.Equal("0.35", ConsoleStage.ValueShown("Intensity"));
    }

    [Fact]
    public void Typing_into_a_field_replaces_the_value_on_Enter()
    {
        level = 4;
        ConsoleStage.Console.Open();
        stage.Step();

        stage.Tap("Level", "Value");
        // The underscore marks a field that is being edited. The old value stays visible until the
        // first character replaces it: "27" loses its last digit to Backspace and gains a 5,
        // giving 25, where appending would have given 425.
        Assert.Equal("4_", ConsoleStage.ValueShown("Level"));
        Keyboard.Type("27");
        Keyboard.Press(Key.Backspace);
        Keyboard.Type("5");
        Assert.Equal("25_", ConsoleStage.ValueShown("Level"));
        // The setter must not run while typing is in progress; the field behind the entry changes
        // on Enter.
        Assert.Equal(4, level);
        Keyboard.Press(Key.Enter);
        Assert.Equal(25, level);
        Assert.Equal("25", ConsoleStage.ValueShown("Level"));

        stage.Tap("Intensity", "Value");
        // A fraction may be typed without a leading zero, so "-.5" is read as -0.5.
        Keyboard.Type("-.5");
        Keyboard.Press(Key.Enter);
        Assert.Equal(-0.5f, intensity);
    }

    [Fact]
    public void Escape_while_typing_leaves_the_value_as_it_was_and_keeps_the_console_open()
    {
        ConsoleStage.Console.Open();
        stage.Step();

        stage.Tap("Level", "Value");
        Keyboard.Type("9");
        // Here Escape ends the edit only. With no edit in progress the same key closes the
        // console, as the first test shows.
        Keyboard.Press(Key.Escape);

        Assert.Equal(0, level);
        Assert.Equal("0", ConsoleStage.ValueShown("Level"));
        Assert.True(ConsoleStage.Console.IsOpen);
    }

    [Fact]
    public void Refused_text_keeps_the_value_says_why_and_stays_open_for_a_fix()
    {
        level = 8;
        ConsoleStage.Console.Open();
        stage.Step();

        stage.Tap("Level", "Value");
        Keyboard.Type("-");
        Keyboard.Press(Key.Enter);

        Assert.Equal(8, level);
        Assert.Equal("Level: \"-\" is not a whole number.", ConsoleStage.Status);
        // The refused "-" is still in the field, so the 3 is added to it and makes "-3". Accepting
        // the value also puts the hint back in place of the error.
        Keyboard.Type("3");
        Keyboard.Press(Key.Enter);
        Assert.Equal(-3, level);
        Assert.Equal(DebugConsoleOverlay.Hint, ConsoleStage.Status);
    }

    [Fact]
    public void A_whole_number_takes_no_point_and_a_minus_only_first()
    {
        ConsoleStage.Console.Open();
        stage.Step();

        stage.Tap("Level", "Value");
        // Characters that do not fit are dropped one by one and the rest is kept: the point goes
        // because Level is an int, the minus because it is not first, leaving 123.
        Keyboard.Type("1.2-3");
        Keyboard.Press(Key.Enter);

        Assert.Equal(123, level);
    }

    [Fact]
    public void Stepping_or_closing_gives_up_what_was_typed()
    {
        ConsoleStage.Console.Open();
        stage.Step();

        stage.Tap("Level", "Value");
        Keyboard.Type("50");
        // The step starts from the stored 0 and not from the typed 50, so the result is 1. The
        // Enter that follows must find no edit left to commit, or Level would become 50.
        stage.Tap("Level", "Step up");
        Keyboard.Press(Key.Enter);
        Assert.Equal(1, level);

        stage.Tap("Level", "Value");
        Keyboard.Type("70");
        Keyboard.Press(DebugConsoleOverlay.ToggleKey);
        // Reopening before Enter shows that the typed 70 was dropped on closing and not merely
        // hidden.
        Keyboard.Press(DebugConsoleOverlay.ToggleKey);
        Keyboard.Press(Key.Enter);
        Assert.Equal(1, level);
        Assert.Equal("1", ConsoleStage.ValueShown("Level"));
    }

    [Fact]
    public void The_toggle_writes_the_boolean_and_follows_changes_made_elsewhere()
    {
        ConsoleStage.Console.Open();
        stage.Step();
        var toggle = ConsoleStage.Element("PlayInOrder", "Toggle").SceneObject.GetComponent<Toggle>()!;

        stage.Tap("PlayInOrder", "Toggle");
        Assert.True(inOrder);

        // Both fields are changed without telling the console, so the next frame has to read them
        // again through the getters.
        inOrder = false;
        intensity = 0.9f;
        stage.Step();
        Assert.False(toggle.IsOn);
        Assert.Equal("0.9", ConsoleStage.ValueShown("Intensity"));
    }

    [Fact]
    public void Entries_added_while_open_appear_and_every_row_stays_inside_the_panel()
    {
        ConsoleStage.Console.Open();
        stage.Step();
        // Sixteen more actions make twenty rows with the four from the constructor, enough to test
        // how the list fits the panel.
        for (var i = 0; i < 16; i++) ConsoleStage.Console.AddAction($"Extra {i}", () => journal.Add("Extra"));
        stage.Step();

        var panel = ConsoleStage.Element("Panel").GetScreenRect();
        // Screen Y grows downwards. Each row must start at or below the bottom of the one before
        // it, so overlapping rows or rows out of the order of Options fail.
        var previousBottom = 0f;
        foreach (var label in ConsoleStage.Console.Options.Select(o => o.Label))
        {
            var row = ConsoleStage.Element("Options").Find(label)!;
            var rect = ((RectTransform)row).GetScreenRect();
            Assert.True(rect.YMin >= previousBottom && rect.YMax <= panel.YMax && rect.XMin >= panel.XMin && rect.XMax <= panel.XMax, $"{label} lies at {rect}");
            previousBottom = rect.YMax;
        }
        // The last row is tapped to show that it can be reached as well as seen.
        stage.Tap("Extra 15", "Run");
        Assert.Equal(["Extra"], journal);
    }

    [Fact]
    public void While_open_the_console_keeps_taps_from_the_world_behind_it()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 10, 0);
        // The camera looks straight down, so the up vector must be something other than the Y
        // axis, which would be parallel to the view.
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        camera.AddComponent<Camera>();
        var board = new SceneObject("Board");
        board.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        var taps = board.AddComponent<TapCounter>();
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var corner = new Vector2(3, 3);

        ConsoleStage.Console.Open();
        stage.Step();
        Finger.Tap(middle, TapOptions.Queued);
        Finger.Tap(corner);
        Assert.Equal(0, taps.Count);

        ConsoleStage.Console.Close();
        stage.Step();
        // This tap is the control: the same point reaches the board once the console is closed, so
        // the zero above was the console's doing and not a missed collider.
        Finger.Tap(middle);
        Assert.Equal(1, taps.Count);
    }

    private sealed class OpenOnUpdate : Behaviour
    {
        public bool Opened { get; private set; }

        protected override void OnUpdate()
        {
            // Opens the console on the first update only, so that the probe would not reopen it
            // after a later close.
            if (Opened) return;
            DebugOptionsConsole.Current.Open();
            Opened = true;
        }
    }

    private sealed class TapCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnTap() => Count++;
    }
}
