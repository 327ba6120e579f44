/*
 * Runs each popup animation strategy on a bare panel and checks the start state, the end state and
 * the moment of the callback. The tests advance the engine in steps of 0.05 s, so an opening of
 * 0.25 s takes five frames and a closing of 0.1 s takes two. One counter collects the callbacks of
 * opening and closing alike, which is why the expected count runs on from one phase to the next.
 */
using System.Numerics;
using QuillGames.Popups;
using Spindle;
using Spindle.UI;

namespace QuillGames.Tests.Popups;

public class AnimationStrategyTests : IDisposable
{
    private const double Frame = 0.05;

    private readonly TestEngine t = new();
    private readonly PopupB popup;
    private int callbacks;

    public AnimationStrategyTests()
    {
        var panel = SceneObject.Create<RectTransform>("Panel");
        panel.AddComponent<CanvasGroup>();
        popup = panel.AddComponent<PopupB>();
        // An off-centre place lets the slide test tell a return to the popup's own position from a
        // return to the origin.
        popup.Rect.AnchoredPosition = new Vector2(10, 300);
    }

    public void Dispose() => t.Dispose();

    private void Done() => callbacks++;

    private void Frames(int count) => t.Step(count, Frame);

    [Fact]
    public void Default_grows_from_nothing_and_shrinks_to_nothing()
    {
        var strategy = new DefaultAnimationStrategy(0.25f, 0.1f);

        strategy.PerformOpenAnimation(popup, Done);
        // The start state must be set within the call, before any frame runs, or the popup would
        // show at full size first.
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Frames(4);
        Assert.Equal(0, callbacks);
        Frames(1);
        Assert.Equal(1, callbacks);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        strategy.PerformCloseAnimation(popup, Done);
        Frames(2);
        Assert.Equal(2, callbacks);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        // Frames beyond the end prove that a finished animation does not call back again.
        Frames(5);
        Assert.Equal(2, callbacks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Fade_runs_between_the_from_alpha_and_one_calling_back_when_each_fade_ends(float fromAlpha)
    {
        var strategy = new FadeAnimationStrategy(0.25f, 0.1f, fromAlpha);

        strategy.PerformOpenAnimation(popup, Done);
        Assert.Equal(fromAlpha, popup.CanvasGroup.Alpha);
        Frames(4);
        Assert.Equal(0, callbacks);
        // After four of five frames the fade must still be short of full, so a jump straight to
        // one would fail here.
        Assert.InRange(popup.CanvasGroup.Alpha, fromAlpha, 0.999f);
        Frames(1);
        Assert.Equal(1, callbacks);
        Assert.Equal(1f, popup.CanvasGroup.Alpha);

        strategy.PerformCloseAnimation(popup, Done);
        Frames(1);
        Assert.Equal(1, callbacks);
        Frames(1);
        Assert.Equal(2, callbacks);
        Assert.Equal(fromAlpha, popup.CanvasGroup.Alpha);
    }

    [Fact]
    public void Subtle_at_scale_one_only_fades_and_slides_up_150_units_with_an_overshoot()
    {
        var strategy = new SubtleAnimationStrategy(0.25f, 0.1f, 1f);
        var place = popup.Rect.AnchoredPosition;

        strategy.PerformOpenAnimation(popup, Done);
        // The slide starts 150 units below its place, here at y = 150 for a place of y = 300.
        Assert.Equal(place - new Vector2(0, 150), popup.Rect.AnchoredPosition);
        Assert.Equal(0f, popup.CanvasGroup.Alpha);

        var highest = float.MinValue;
        // Stepping one frame at a time catches the peak of the slide, which the final position no
        // longer shows, and proves that the scale stays at one throughout.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(0, callbacks);
            Frames(1);
            Assert.Equal(Vector3.One, popup.Transform.LocalScale);
            highest = MathF.Max(highest, popup.Rect.AnchoredPosition.Y);
        }
        Assert.Equal(1, callbacks);
        Assert.True(highest > place.Y, $"the slide should overshoot {place.Y}, peaked at {highest}");
        Assert.Equal(place, popup.Rect.AnchoredPosition);
        Assert.Equal(1f, popup.CanvasGroup.Alpha);

        strategy.PerformCloseAnimation(popup, Done);
        Frames(2);
        Assert.Equal(2, callbacks);
        Assert.Equal(0f, popup.CanvasGroup.Alpha);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        // Closing only fades at this scale: the popup ends where it stood, without sliding back
        // down.
        Assert.Equal(place, popup.Rect.AnchoredPosition);
    }

    [Fact]
    public void Subtle_jumps_to_its_scale_and_returns_to_one_on_open_and_scales_to_it_on_close()
    {
        var strategy = new SubtleAnimationStrategy(0.25f, 0.1f, 0.8f);

        strategy.PerformOpenAnimation(popup, Done);
        // The scale is set at once on opening, whereas closing reaches the same 0.8 only by
        // animating from one.
        Assert.Equal(new Vector3(0.8f), popup.Transform.LocalScale);
        Frames(5);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        strategy.PerformCloseAnimation(popup, Done);
        Frames(2);
        Assert.Equal(new Vector3(0.8f), popup.Transform.LocalScale);
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void Instant_calls_back_within_the_call_and_skips_an_empty_callback()
    {
        var strategy = new InstantPopupAnimation();

        strategy.PerformOpenAnimation(popup, null);
        strategy.PerformCloseAnimation(popup, null);
        strategy.PerformOpenAnimation(popup, Done);
        strategy.PerformCloseAnimation(popup, Done);

        // Both counts come from the second pair of calls, with no frame stepped in between; the
        // first pair only has to survive a null callback.
        Assert.Equal(2, callbacks);
    }
}
