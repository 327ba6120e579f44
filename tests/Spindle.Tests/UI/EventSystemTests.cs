/*
 * Checks which object receives a press and what becomes of it afterwards. Finger plays presses and
 * releases into the engine; the UI looks for the topmost target under the point, and a press that
 * hits none goes on to the world router. PointerProbe components write what they hear into a
 * journal shared by all probes, as "Name.Event", while the RecordingRouter collects what reaches
 * the world. Most tests compare these two records, and the button tests count clicks instead.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Tests.UI;

public class EventSystemTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in the order written, so the engine is running before the canvas is
    /// created in it.
    /// </summary>
    private readonly TestEngine t = new(1000, 2000);
    private readonly RecordingRouter world = new();
    private readonly Canvas canvas = UiScene.PixelCanvas();

    public EventSystemTests()
    {
        t.Engine.WorldRouter = world;
        // The journal is static and would otherwise still hold the entries of an earlier test.
        PointerProbe.Journal.Clear();
    }

    public void Dispose() => t.Dispose();

    private static PointerProbe Probe(Component element) => element.SceneObject.AddComponent<PointerProbe>();

    [Fact]
    public void The_topmost_target_takes_the_press_later_siblings_over_earlier_children_over_parents()
    {
        var back = UiScene.Panel("Back", canvas, 100, 100, 400, 400);
        // Placed relative to its parent, so it covers 150 to 250 on the screen. The point (175,
        // 175) therefore lies on both panels, and (350, 350) on both Back and Front.
        var child = UiScene.Panel("Child", back, 50, 50, 100, 100);
        var front = UiScene.Panel("Front", canvas, 300, 300, 400, 400);
        Probe(back);
        Probe(child);
        Probe(front);

        Finger.Tap(new Vector2(175, 175)); // the child, over its parent
        Finger.Tap(new Vector2(350, 350)); // the later sibling, over the earlier one
        Finger.Tap(new Vector2(120, 120)); // only the back panel
        // Only the sibling order changes here, and that alone must turn the result at (350, 350)
        // around.
        back.Transform.SetAsLastSibling();
        Finger.Tap(new Vector2(350, 350)); // the back panel, now the last sibling

        Assert.Equal(
        [
            "Child.Down", "Child.Up", "Child.Click",
            "Front.Down", "Front.Up", "Front.Click",
            "Back.Down", "Back.Up", "Back.Click",
            "Back.Down", "Back.Up", "Back.Click",
        ], PointerProbe.Journal);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_above_whatever_the_creation_order()
    {
        var overlay = UiScene.PixelCanvas("Overlay", sortingOrder: 10);
        Probe(UiScene.Panel("Top", overlay, 0, 0, 500, 500));
        // Created after the overlay but with a lower order, so going by creation order would give
        // the wrong winner.
        var under = UiScene.PixelCanvas("Under", sortingOrder: -1);
        Probe(UiScene.Panel("Bottom", under, 0, 0, 500, 500));
        Probe(UiScene.Panel("Middle", canvas, 0, 0, 500, 500));

        Finger.Tap(new Vector2(10, 10));
        // Now below both other canvases, the overlay loses the same point to the canvas of the
        // fixture, which in turn stays above the one at -1.
        overlay.SortingOrder = -5;
        Finger.Tap(new Vector2(10, 10));

        Assert.Equal(["Top.Down", "Top.Up", "Top.Click", "Middle.Down", "Middle.Up", "Middle.Click"], PointerProbe.Journal);
    }

    [Fact]
    public void A_press_beside_every_target_goes_to_the_world()
    {
        var panel = UiScene.Panel("Panel", canvas, 0, 0, 100, 100);
        Probe(panel);
        // The panel is visible, but it is no target, so the tap at (50, 250) must pass through it.
        UiScene.Panel("Decoration", canvas, 0, 200, 100, 100).RaycastTarget = false;
        var hidden = UiScene.Panel("Hidden", canvas, 0, 400, 100, 100);
        hidden.SceneObject.SetActive(false);

        Finger.Tap(new Vector2(500, 50));
        Finger.Tap(new Vector2(50, 250));
        Finger.Tap(new Vector2(50, 450));

        Assert.Empty(PointerProbe.Journal);
        // Three taps, each with a press and a release.
        Assert.Equal(6, world.Events.Count);
    }

    [Fact]
    public void A_group_that_blocks_no_raycasts_lets_presses_through_to_what_lies_below()
    {
        Probe(UiScene.Panel("Below", canvas, 0, 0, 500, 500));
        // A later sibling of the same size, so it would take every press if its group did not let
        // them through.
        var popup = UiScene.Panel("Popup", canvas, 0, 0, 500, 500);
        Probe(popup);
        var group = popup.SceneObject.AddComponent<CanvasGroup>();

        group.BlocksRaycasts = false;
        Finger.Tap(new Vector2(10, 10));
        group.BlocksRaycasts = true;
        Finger.Tap(new Vector2(10, 10));

        Assert.Equal(["Below.Down", "Below.Up", "Below.Click", "Popup.Down", "Popup.Up", "Popup.Click"], PointerProbe.Journal);
    }

    [Fact]
    public void A_non_interactable_canvas_group_blocks_a_button_and_keeps_the_press_from_the_world()
    {
        var screenRoot = UiScene.Element("Screen", canvas, 0, 0, 1000, 2000);
        var group = screenRoot.SceneObject.AddComponent<CanvasGroup>();
        var button = UiScene.Button("Play", screenRoot, 100, 100, 200, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Locking the group, and not the button, must still disable the button: it reports itself
        // as not interactable and shows its disabled colour.
        group.Interactable = false;
        Finger.Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks);
        // The press is swallowed: a locked screen still covers the world behind it.
        Assert.Empty(world.Events);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);

        group.Interactable = true;
        Finger.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void Nested_groups_lock_everything_below_unless_a_group_ignores_its_parents()
    {
        var outer = UiScene.Element("Outer", canvas, 0, 0, 1000, 1000);
        outer.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        var inner = UiScene.Element("Inner", outer, 0, 0, 500, 500);
        // Ignoring its parents frees this group from the lock on Outer.
        inner.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var nested = UiScene.Element("Nested", outer, 500, 500, 500, 500);
        // This group is not locked itself, but it does not ignore its parents, so the lock on
        // Outer still holds for what lies below it.
        nested.SceneObject.AddComponent<CanvasGroup>();
        var locked = UiScene.Button("Locked", nested, 100, 100, 100, 100);
        Probe(UiScene.Panel("LockedPanel", nested, 300, 300, 100, 100));
        var free = UiScene.Button("Free", inner, 0, 0, 100, 100);
        var clicks = new List<string>();
        locked.OnClick.AddListener(() => clicks.Add("Locked"));
        free.OnClick.AddListener(() => clicks.Add("Free"));

        // Offsets add up through the parents: Locked covers 600 to 700, LockedPanel 800 to 900 and
        // Free 0 to 100, so each tap hits one of them.
        Finger.Tap(new Vector2(650, 650));
        Finger.Tap(new Vector2(850, 850));
        Finger.Tap(new Vector2(50, 50));
        Assert.False(locked.IsInteractable());
        // The lock holds for any pointer handler below the group and not just for buttons.
        Assert.Empty(PointerProbe.Journal);

        Assert.Equal(["Free"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_swallows_the_press_without_acting()
    {
        var button = UiScene.Button("Hint", canvas, 100, 100, 200, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        // Press and release are separate here so that the pressed state can be checked while the
        // finger is down.
        Finger.Press(new Vector2(150, 150));
        Assert.False(button.IsPressed);
        Finger.Release(new Vector2(150, 150));

        Assert.Equal(0, clicks);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_handler()
    {
        var a = UiScene.Panel("A", canvas, 0, 0, 100, 100);
        var b = UiScene.Panel("B", canvas, 200, 0, 100, 100);
        Probe(a);
        Probe(b);

        Finger.Press(new Vector2(50, 50));
        Finger.Release(new Vector2(250, 50)); // released on B: A hears the release, nobody clicks
        Finger.Press(new Vector2(50, 50));
        Finger.Release(new Vector2(500, 500)); // released beside everything
        Finger.Press(new Vector2(50, 50));
        Finger.Release(new Vector2(60, 60)); // released on A

        // B never appears: the release goes to the handler that took the press, wherever the
        // finger is lifted.
        Assert.Equal(["A.Down", "A.Up", "A.Down", "A.Up", "A.Down", "A.Up", "A.Click"], PointerProbe.Journal);
        // Even the release at (500, 500), beside every panel, is kept from the world, because its
        // press belonged to A.
        Assert.Empty(world.Events);
    }

    [Fact]
    public void A_press_is_handled_by_the_nearest_ancestor_with_a_handler()
    {
        var button = UiScene.Button("Settings", canvas, 0, 0, 300, 100);
        // The label covers the button from 10 to 290 across, so the press point lies on it. It has
        // no handler, and the press has to climb to the button above it in the hierarchy.
        var label = UiScene.Element("Label", button, 10, 10, 280, 80).SceneObject.AddComponent<Text>();
        label.Content = "Settings";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Finger.Press(new Vector2(50, 50));
        Assert.True(button.IsPressed);
        // The tint changes with the press itself; no frame is stepped in between.
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        Finger.Release(new Vector2(50, 50));

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_listener_still_runs()
    {
        using var log = new LogCapture();
        var button = UiScene.Button("Broken", canvas, 0, 0, 100, 100);
        var reached = false;
        // Added first, so that the second listener runs only if the exception is caught for each
        // listener singly.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => reached = true);

        Finger.Tap(new Vector2(50, 50));

        Assert.True(reached);
        Assert.Contains(log.Messages(LogLevel.Exception), m => m.Contains("boom"));
    }

    [Fact]
    public void A_listener_removed_during_a_click_is_not_called_again()
    {
        var button = UiScene.Button("Once", canvas, 0, 0, 100, 100);
        var calls = 0;
        // A named local function, because the listener must pass itself to RemoveListener.
        // Delegates made from it twice are equal, having the same target and method.
        void Once()
        {
            calls++;
            // The removal happens while the event is calling its listeners, which must not disturb
            // that call.
            button.OnClick.RemoveListener(Once);
        }
        button.OnClick.AddListener(Once);

        Finger.Tap(new Vector2(50, 50));
        Finger.Tap(new Vector2(50, 50));

        Assert.Equal(1, calls);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Raycast_names_the_target_a_press_would_hit()
    {
        var panel = UiScene.Panel("Panel", canvas, 0, 0, 100, 100);
        var events = (EventSystem)t.Engine.UiRouter!;

        // The panel spans 0 to 100, so 99 is still inside and 101 is not.
        Assert.Same(panel, events.Raycast(new Vector2(99, 99)));
        Assert.Null(events.Raycast(new Vector2(101, 50)));
    }
}
