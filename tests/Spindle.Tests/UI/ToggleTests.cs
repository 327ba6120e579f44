/*
 * Checks that a Toggle keeps its value, checkmark and listeners in step, and that listeners stored
 * by method name survive scene files and cloning. Taps are sent at screen positions, so the
 * placement of the panels decides what they reach. Stored listeners call ListenerProbe, whose
 * static journal outlives a test instance, so the constructor empties it before each test.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Tests.UI;

public class ToggleTests : IDisposable
{
    private readonly TestEngine t = new(1000, 2000);
    private readonly Canvas canvas = UiScene.PixelCanvas();

    public ToggleTests() => ListenerProbe.Journal.Clear();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The tests rely on a new toggle being on, so the first tap turns it off. The knob covers the
    /// left 100 pixels, and taps at x 150 land on the toggle's own panel beside it.
    /// </summary>
    private Toggle MakeToggle(string name = "Vibration")
    {
        var toggle = UiScene.Panel(name, canvas, 0, 0, 200, 100).SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = UiScene.Panel("Knob", toggle, 0, 0, 100, 100);
        return toggle;
    }

    [Fact]
    public void A_click_flips_the_value_notifies_listeners_and_shows_the_checkmark_only_while_on()
    {
        var toggle = MakeToggle();
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        Finger.Tap(new Vector2(150, 50));
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, toggle.Checkmark!.Tint.A);
        Finger.Tap(new Vector2(150, 50));

        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.Checkmark.Tint.A);
        Assert.Equal([false, true], values);
    }

    [Fact]
    public void Setting_without_notifying_or_to_the_same_value_raises_nothing()
    {
        var toggle = MakeToggle();
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        // The value and checkmark change while the list stays empty; the assignment after it
        // repeats the value just set.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, toggle.Checkmark!.Tint.A);
        toggle.IsOn = false;
        Assert.Empty(values);

        toggle.IsOn = true;
        Assert.Equal([true], values);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_keeps_its_value()
    {
        var toggle = MakeToggle();
        toggle.Interactable = false;

        Finger.Tap(new Vector2(150, 50));

        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Stored_listeners_survive_a_scene_file_and_a_clone_calls_its_own_copy()
    {
        var toggle = MakeToggle();
        var probe = toggle.SceneObject.AddComponent<ListenerProbe>();
        probe.label = "Template";
        toggle.OnValueChanged.AddPersistentListener(probe, nameof(ListenerProbe.OnSwitched));
        var button = UiScene.Button("Privacy", canvas, 500, 0, 200, 100);
        button.OnClick.AddPersistentListener(probe, nameof(ListenerProbe.OnPressed));
        t.AddScene("Settings", SceneSerializer.WriteToString("Settings", [canvas.SceneObject]));
        // Comes after the scene has been written, so the rejected listener plays no part in the
        // stored text.
        Assert.Throws<ArgumentException>(() => button.OnClick.AddPersistentListener(probe, "NoSuchMethod"));

        SceneManager.LoadScene("Settings");
        t.Step();
        var loaded = EngineObject.FindFirstObjectOfType<Toggle>()!;
        // Labels are set after loading, so the journal tells which instance was called; a call to
        // the first probe would appear as Template.
        loaded.SceneObject.GetComponent<ListenerProbe>()!.label = "Loaded";
        var copy = EngineObject.Instantiate(loaded.SceneObject, loaded.Transform.Parent).GetComponent<Toggle>()!;
        copy.SceneObject.GetComponent<ListenerProbe>()!.label = "Copy";
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(0, -1000);

        Finger.Tap(new Vector2(150, 50));
        Finger.Tap(new Vector2(550, 50));
        // The copy was moved 1000 down and covers y 1000 to 1100, clear of the loaded toggle.
        Finger.Tap(new Vector2(150, 1050));

        Assert.Equal(["Loaded.Switched(False)", "Loaded.Pressed", "Copy.Switched(False)"], ListenerProbe.Journal);
    }

    [Fact]
    public void A_stored_listener_naming_a_missing_method_is_logged_and_skipped()
    {
        using var log = new LogCapture();
        var probe = new SceneObject("Target").AddComponent<ListenerProbe>();
        var button = UiScene.Button("Stale", canvas, 0, 0, 100, 100);
        button.OnClick.AddPersistentListener(probe, nameof(ListenerProbe.OnPressed));
        // AddPersistentListener refuses an unknown method, so the stale name is put into the saved
        // text instead. The probe sits on a second root, which must be saved too for the
        // listener's target to be in the scene.
        var scene = SceneSerializer.WriteToString("Stale", [canvas.SceneObject, probe.SceneObject])
            .Replace(nameof(ListenerProbe.OnPressed), "OnRemovedLongAgo");
        t.AddScene("Stale", scene);
        var clicks = 0;

        SceneManager.LoadScene("Stale");
        t.Step();
        EngineObject.FindFirstObjectOfType<Button>()!.OnClick.AddListener(() => clicks++);
        Finger.Tap(new Vector2(50, 50));
        Finger.Tap(new Vector2(50, 50));

        Assert.Equal(2, clicks);
        // Two taps but one message: the failure is reported once, while the listener added in code
        // runs both times.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("'OnRemovedLongAgo'"));
    }
}
