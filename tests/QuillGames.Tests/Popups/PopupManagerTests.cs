/*
 * Drives PopupManager through a real scene and checks the exact order of its events, the popups'
 * own hooks and the state visible at each point. A test describes its popups on the stage, loads
 * it, and then opens and closes them by class. Hooks and manager events land in one journal, which
 * Take empties, so each assertion sees just what happened since the previous one. Time moves only
 * through Wait, which makes it possible to look at the middle of an animation. Popups with the
 * instant strategy remove the popup's own animation and leave just the background's fade to wait
 * for.
 */
using QuillGames.Popups;
using Spindle;

namespace QuillGames.Tests.Popups;

public class PopupManagerTests : IDisposable
{
    private const double Frame = 0.05;

    private readonly TestEngine t = new();
    private readonly PopupStage stage;

    public PopupManagerTests() => stage = new PopupStage(t);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Rounding matters because a quotient such as 0.15 / 0.05 falls just below 3 in floating
    /// point, and plain truncation would then lose a frame.
    /// </summary>
    private void Wait(double seconds) => t.Step((int)Math.Round(seconds / Frame), Frame);

    /// <summary>
    /// Null until the stage has been loaded, so templates are added and Load is called before a
    /// test uses it.
    /// </summary>
    private PopupManager Manager => stage.Manager;

    [Fact]
    public void An_instant_popup_without_background_opens_within_the_call()
    {
        stage.AddPopup("PopupA", strategy: "instant").Load();

        Manager.Open<PopupA>();

        // Init precedes the opening event, and Create follows it. Input stays off until the
        // opening has ended, and the popup is already the last sibling, hence drawn on top, when
        // its opening hook runs.
        Assert.Equal([
            "PopupA.Init",
            "OnOpening PopupA",
            "PopupA.Create",
            "PopupA.OnOpenBegan active=True interactable=False last=True",
            "PopupA.OnOpened interactable=True",
            "OnOpened PopupA",
        ], stage.Take());
        Assert.IsType<PopupA>(Manager.CurrentPopup);
        Assert.Same(Manager.CurrentPopup, Manager.Get<PopupA>());
        Assert.Same(stage.Container, Manager.CurrentPopup.Transform.Parent);
    }

    [Fact]
    public void A_popup_without_strategy_of_its_own_grows_in_over_a_quarter_second()
    {
        stage.AddPopup("PopupA").Load();

        Manager.Open<PopupA>();
        var popup = Manager.Get<PopupA>();
        Assert.Equal(System.Numerics.Vector3.Zero, popup.Transform.LocalScale);
        Assert.Equal(["PopupA.Init", "OnOpening PopupA", "PopupA.Create", "PopupA.OnOpenBegan active=True interactable=False last=True"], stage.Take());

        // Four of the five frames: the popup is still growing, so no completion is reported and it
        // takes no input.
        Wait(0.2);
        Assert.Empty(stage.Journal);
        Assert.False(popup.CanvasGroup.Interactable);
        Wait(0.05);
        Assert.Equal(["PopupA.OnOpened interactable=True", "OnOpened PopupA"], stage.Take());
        Assert.Equal(System.Numerics.Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void With_a_background_the_popup_waits_inactive_until_the_background_has_faded_in()
    {
        stage.AddPopup("PopupA", PopupStage.WithBackground(), strategy: "instant").Load();

        Manager.Open<PopupA>();
        var popup = Manager.Get<PopupA>();
        var background = Assert.Single(stage.Backgrounds());
        // Only Init and the opening event happen before the fade; creation and the opening hooks
        // wait until the popup is activated after it.
        Assert.Equal(["PopupA.Init", "OnOpening PopupA"], stage.Take());
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(0f, PopupStage.Alpha(background));

        Wait(0.2);
        Assert.Empty(stage.Journal);
        Assert.InRange(PopupStage.Alpha(background), 0.1f, 0.74f);
        Wait(0.05);

        Assert.Equal([
            "PopupA.Create",
            "PopupA.OnOpenBegan active=True interactable=False last=True",
            "PopupA.OnOpened interactable=True",
            "OnOpened PopupA",
        ], stage.Take());
        Assert.Equal(0.75f, PopupStage.Alpha(background), 4);
        // The background sits directly below its own popup, so it dims everything beneath without
        // covering the popup.
        Assert.Equal(popup.Transform.SiblingIndex - 1, background.Transform.SiblingIndex);
    }

    [Fact]
    public void An_animated_close_hides_the_popup_fades_the_background_then_completes_and_runs_late_listeners_once()
    {
        stage.AddPopup("PopupA", PopupStage.WithBackground()).Load();
        Manager.Open<PopupA>();
        // Opening takes 0.25 s for the background and then 0.25 s for the popup itself, so 0.5 s
        // brings both to rest.
        Wait(0.5);
        var popup = Manager.Get<PopupA>();
        var background = popup.Background!;
        popup.CloseListener(() => stage.Journal.Add("early listener"));
        stage.Take();

        Manager.Close<PopupA>();
        // A closing popup can still be found, and a listener added at this stage must run together
        // with the earlier ones.
        Manager.Get<PopupA>().CloseListener(() => stage.Journal.Add("late listener"));
        Assert.Equal(["OnClosing PopupA", "PopupA.OnCloseBegan"], stage.Take());
        Assert.False(popup.CanvasGroup.Interactable);

        // By now the popup has shrunk and been hidden, but its background is still fading. The
        // close is not complete until that ends, so the popup remains current and nothing is
        // reported.
        Wait(0.25);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(popup.CanvasGroup.Interactable);
        Assert.Empty(stage.Journal);
        Assert.Same(popup, Manager.CurrentPopup);

        Wait(0.25);
        // The manager's event comes first, then the listeners in the order they were added, then
        // the popup's own hook, which runs while the object still exists.
        Assert.Equal(["OnClosed PopupA", "early listener", "late listener", "PopupA.OnClosed alive=True"], stage.Take());
        Assert.Null(Manager.CurrentPopup);
        Assert.Same(popup, Manager.PreviousPopup);
        Assert.Throws<InvalidOperationException>(() => Manager.Get<PopupA>());
        Assert.True(popup.IsDestroyed);
        Assert.True(background.IsDestroyed);

        // Further frames would expose a second run of the listeners or events.
        Wait(0.5);
        Assert.Empty(stage.Journal);
    }

    [Fact]
    public void An_immediate_close_skips_both_animations_and_resets_the_background()
    {
        stage.AddPopup("PopupA", PopupStage.WithBackground(closable: true)).Load();
        Manager.Open<PopupA>();
        Wait(0.5);
        var popup = Manager.Get<PopupA>();
        var background = popup.Background!;
        stage.Take();

        popup.Close(true);

        // The whole sequence finishes within the call, with no frame stepped.
        Assert.Equal(["OnClosing PopupA", "PopupA.OnCloseBegan", "OnClosed PopupA", "PopupA.OnClosed alive=True"], stage.Take());
        Assert.Equal(0f, PopupStage.Alpha(background));
        Assert.Null(background.CloseCallback);
        Assert.False(popup.SceneObject.ActiveSelf);
        // Destruction takes effect with the next frame, so the checks above could still read the
        // background and the popup.
        t.Step();
        Assert.True(popup.IsDestroyed);
        Assert.True(background.IsDestroyed);
    }

    [Fact]
    public void A_tap_on_a_closable_background_closes_with_animation_once_however_often_it_is_tapped()
    {
        stage.AddPopup("PopupA", PopupStage.WithBackground(closable: true), strategy: "instant")
            .AddPopup("PopupB", strategy: "instant").Load();
        // PopupB is opened first so that it lies beneath and must become current again once PopupA
        // has gone.
        Manager.Open<PopupB>();
        Manager.Open<PopupA>();
        Wait(0.25);
        stage.Take();

        stage.TapCorner();
        Assert.Equal(["OnClosing PopupA", "PopupA.OnCloseBegan"], stage.Take());
        // The first tap has already started the close, and the background is still fading, so this
        // one must not start another.
        stage.TapCorner();
        Assert.Empty(stage.Journal);

        Wait(0.25);
        Assert.Equal(["OnClosed PopupA", "PopupA.OnClosed alive=True"], stage.Take());
        Assert.IsType<PopupB>(Manager.CurrentPopup);
        Assert.Same(Manager.CurrentPopup, Manager.Get<PopupB>());
    }

    [Fact]
    public void A_tap_on_a_background_that_is_not_closable_does_nothing()
    {
        stage.AddPopup("PopupA", PopupStage.WithBackground(), strategy: "instant").Load();
        Manager.Open<PopupA>();
        Wait(0.25);
        stage.Take();

        stage.TapCorner();
        // Long enough for a wrongly started close to reach its end and show up in the journal.
        Wait(0.5);

        Assert.Empty(stage.Journal);
        Assert.IsType<PopupA>(Manager.CurrentPopup);
    }

    [Fact]
    public void Opening_a_class_that_is_open_or_in_the_stack_changes_nothing()
    {
        stage.AddPopup("PopupA", strategy: "instant").AddPopup("PopupB", strategy: "instant").Load();
        Manager.Open<PopupA>();
        // Covers a repeat while the popup is current; the calls further down cover one that lies
        // beneath another and one on top.
        Manager.Open<PopupA>();
        Manager.Open<PopupB>();
        var children = stage.Container.ChildCount;
        stage.Take();

        Manager.Open<PopupA>();
        Manager.Open<PopupB>();

        Assert.Empty(stage.Journal);
        // An unchanged child count proves that no extra copy was instantiated, which the journal
        // alone might not show.
        Assert.Equal(children, stage.Container.ChildCount);
    }

    /// <summary>
    /// The three texts are JSON cut off midway, valid JSON without any object, and characters that
    /// are not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"id\": 1, ")]
    [InlineData("{ \"objects\": [] }")]
    [InlineData("\u0000\u0000\u0000")]
    public void A_template_that_cannot_be_read_disables_its_popup_only(string damaged)
    {
        stage.AddPopup("PopupA", strategy: "instant").AddPopup("PopupB", strategy: "instant");
        // Uses the path that AddPopup has just written, and does so before Load, so the manager
        // meets the damaged text when it reads its templates.
        t.AddResource("Popups/PopupB.json", damaged);
        using var log = new LogCapture();
        stage.Load();
        stage.Take();

        Manager.Open<PopupB>();
        // Opening it twice must still log each error once, as the single matches below require.
        Manager.Open<PopupB>();
        Manager.Open<PopupA>();

        // The first Take empties the journal, while the second is LINQ's and keeps the first three
        // entries.
        Assert.Equal(["PopupA.Init", "OnOpening PopupA", "PopupA.Create"], stage.Take().Take(3));
        Assert.IsType<PopupA>(Manager.CurrentPopup);
        Assert.Single(log.Messages(LogLevel.Error), m => m == "PopupManager: the popup PopupB has no readable template on 'Canvas'; it is not opened.");
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("Resource 'Popups/PopupB' could not be read"));
        Assert.Throws<InvalidOperationException>(() => Manager.Get<PopupB>());
    }

    [Fact]
    public void Classes_match_exactly_and_unknown_ones_fail_without_change()
    {
        stage.AddPopup("DerivedPopupA", strategy: "instant").Load();

        // Only the derived class has a template, so neither its base class nor an unrelated class
        // may be opened.
        Assert.Throws<InvalidOperationException>(() => Manager.Open<PopupA>());
        Assert.Throws<InvalidOperationException>(() => Manager.Open<PopupB>());
        Manager.Open<DerivedPopupA>();
        Assert.Throws<InvalidOperationException>(() => Manager.Get<PopupA>());

        // Unlike Open and Get, closing a class that is not open does not throw; it leaves the
        // derived popup alone.
        Manager.Close<PopupA>();
        Assert.IsType<DerivedPopupA>(Manager.CurrentPopup);
        Assert.DoesNotContain(stage.Journal, e => e.StartsWith("OnClosing"));
    }

    [Fact]
    public void Closing_the_top_makes_a_disabled_popup_beneath_current_and_replays_its_opening_without_hooks_or_events()
    {
        stage.AddPopup("PopupA", PopupStage.WithBackground())
            .AddPopup("PopupB", """{ "DisablePopupsUnderneath": true }""", strategy: "instant").Load();
        Manager.Open<PopupA>();
        Wait(0.5);
        var below = Manager.Get<PopupA>();
        var background = below.Background!;

        Manager.Open<PopupB>();
        // Disabling reaches the background as well as the popup, or the dimming would remain
        // behind PopupB.
        Assert.False(below.SceneObject.ActiveSelf);
        Assert.False(background.SceneObject.ActiveSelf);
        stage.Take();

        Manager.Close<PopupB>();
        Assert.Equal(["OnClosing PopupB", "PopupB.OnCloseBegan", "OnClosed PopupB", "PopupB.OnClosed alive=True"], stage.Take());
        // PopupA is current as soon as PopupB has closed, but its display starts afresh: the
        // background is active at alpha zero and the popup stays hidden until that has faded in.
        Assert.Same(below, Manager.CurrentPopup);
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.False(below.SceneObject.ActiveSelf);
        Assert.Equal(0f, PopupStage.Alpha(background));

        Wait(0.25);
        // The replay enters its second half here, with the popup active at scale zero and growing
        // for another 0.25 s.
        Assert.True(below.SceneObject.ActiveSelf);
        Assert.False(below.CanvasGroup.Interactable);
        Assert.Equal(System.Numerics.Vector3.Zero, below.Transform.LocalScale);
        Wait(0.25);
        Assert.True(below.CanvasGroup.Interactable);
        Assert.Equal(System.Numerics.Vector3.One, below.Transform.LocalScale);
        // The replay is visual only, so neither hooks nor events report a second opening of
        // PopupA.
        Assert.Empty(stage.Journal);
    }

    [Fact]
    public void Popups_left_untouched_underneath_stay_visible_and_come_back_when_the_top_closes()
    {
        stage.AddPopup("PopupA", strategy: "instant").AddPopup("PopupB", strategy: "instant").Load();
        Manager.Open<PopupA>();
        Manager.Open<PopupB>();
        var below = Manager.Get<PopupA>();
        Assert.True(below.SceneObject.ActiveSelf);
        stage.Take();

        Manager.Close<PopupB>();

        Assert.Same(below, Manager.CurrentPopup);
        Assert.IsType<PopupB>(Manager.PreviousPopup);
        // PopupA was never hidden, so returning to it needs no replay and leaves no trace in the
        // journal.
        Assert.DoesNotContain(stage.Journal, e => e.Contains("PopupA"));
    }

    [Fact]
    public void Closing_popups_underneath_closes_the_one_beneath_before_the_new_one_opens()
    {
        stage.AddPopup("PopupA", strategy: "instant")
            .AddPopup("PopupB", """{ "ClosePopupsUnderneath": true }""", strategy: "instant").Load();
        Manager.Open<PopupA>();
        stage.Take();

        Manager.Open<PopupB>();

        // PopupB is instantiated first, but PopupA's close runs to its end before PopupB's opening
        // is announced.
        Assert.Equal([
            "PopupB.Init",
            "OnClosing PopupA", "PopupA.OnCloseBegan", "OnClosed PopupA", "PopupA.OnClosed alive=True",
            "OnOpening PopupB", "PopupB.Create",
            "PopupB.OnOpenBegan active=True interactable=False last=True",
            "PopupB.OnOpened interactable=True", "OnOpened PopupB",
        ], stage.Take());
        Assert.Throws<InvalidOperationException>(() => Manager.Get<PopupA>());
        Assert.IsType<PopupA>(Manager.PreviousPopup);
    }

    [Fact]
    public void Closing_popups_underneath_closes_every_one_of_them()
    {
        stage.AddPopup("PopupA", strategy: "instant").AddPopup("PopupC", strategy: "instant")
            .AddPopup("PopupB", """{ "ClosePopupsUnderneath": true }""", strategy: "instant").Load();
        Manager.Open<PopupA>();
        Manager.Open<PopupC>();
        stage.Take();

        Manager.Open<PopupB>();

        var closed = stage.Take().Where(e => e.StartsWith("OnClosed ")).ToList();
        // The popups close from the top of the stack downwards, so PopupC goes before PopupA.
        Assert.Equal(["OnClosed PopupC", "OnClosed PopupA"], closed);
        Assert.Throws<InvalidOperationException>(() => Manager.Get<PopupA>());
        Assert.Throws<InvalidOperationException>(() => Manager.Get<PopupC>());
        Manager.Close<PopupB>();
        // With PopupB gone nothing is left to return to, which confirms that both others really
        // left the stack.
        Assert.Null(Manager.CurrentPopup);
    }

    [Fact]
    public void A_lower_priority_popup_waits_unconfigured_on_top_and_blocks_closing_the_one_shown()
    {
        stage.AddPopup("PopupA", """{ "PriorityLevel": "High" }""", strategy: "instant")
            .AddPopup("PopupC", """{ "PriorityLevel": "Low" }""").Load();
        Manager.Open<PopupA>();
        var shown = Manager.CurrentPopup;
        stage.Take();

        Manager.Open<PopupC>();
        var queued = Manager.Get<PopupC>();
        // The queued popup is instantiated and placed in the stack, but gets no opening event, no
        // creation hook and no close callback while it waits.
        Assert.Equal(["PopupC.Init"], stage.Take());
        Assert.Same(shown, Manager.CurrentPopup);
        Assert.False(queued.SceneObject.ActiveSelf);
        Assert.Null(queued.CloseCallback);

        // PopupA is still shown but no longer on top of the stack, so the request is ignored.
        Manager.Close<PopupA>();
        Assert.Empty(stage.Journal);

        Manager.Close<PopupC>();
        Assert.Equal(["OnClosing PopupC", "PopupC.OnCloseBegan"], stage.Take());
        // The queued popup has no strategy of its own, so even though it was never shown its close
        // takes time.
        Wait(0.25);
        Assert.Equal(["OnClosed PopupC", "PopupC.OnClosed alive=True"], stage.Take());
        Assert.Same(shown, Manager.CurrentPopup);
        // PopupC never became current, so PopupA ends up as both the current and the previous
        // popup.
        Assert.Same(shown, Manager.PreviousPopup);

        Manager.Close<PopupA>();
        Assert.Contains("OnClosed PopupA", stage.Take());
        Assert.Null(Manager.CurrentPopup);
    }

    [Fact]
    public void Closing_a_queued_popup_leaves_no_current_popup_until_the_one_beneath_is_registered_again()
    {
        stage.AddPopup("PopupA", """{ "PriorityLevel": "High" }""", strategy: "instant")
            .AddPopup("PopupC", """{ "PriorityLevel": "Low" }""", strategy: "instant").Load();
        Manager.Open<PopupA>();
        Manager.Open<PopupC>();
        // Starts out as PopupA rather than null, so the null expected below can only come from the
        // handler having run.
        Popup? currentWhenClosed = Manager.CurrentPopup;
        Manager.OnClosed += _ => currentWhenClosed = Manager.CurrentPopup;

        Manager.Close<PopupC>();
        Wait(0.25);

        Assert.Null(currentWhenClosed);
        Assert.IsType<PopupA>(Manager.CurrentPopup);
    }

    [Fact]
    public void A_popup_opened_on_top_of_one_that_is_closing_stays_in_the_stack_when_that_close_ends()
    {
        stage.AddPopup("PopupA").AddPopup("PopupB", strategy: "instant").Load();
        Manager.Open<PopupA>();
        Wait(0.25);

        Manager.Close<PopupA>();
        // PopupA's close animation is still running, so PopupB now lies above it in the stack.
        Manager.Open<PopupB>();
        Wait(0.25);

        // The end of that close must remove PopupA itself and not whatever is on top by then, or
        // PopupB would be lost from the stack while still on screen.
        Assert.Throws<InvalidOperationException>(() => Manager.Get<PopupA>());
        Assert.IsType<PopupB>(Manager.CurrentPopup);
        Assert.Same(Manager.CurrentPopup, Manager.Get<PopupB>());
        Assert.True(Manager.CurrentPopup.SceneObject.ActiveSelf);
    }
}
