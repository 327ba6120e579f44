/*
 * Checks the tweens that drive UI properties: anchored position, canvas group alpha, image colour
 * and fill, and text colour. All tests work on one element, to which they add the component they
 * need, and step the engine in fractions of a second that add up to the tween's duration. Values
 * read within OnUpdate show the path, those read after the last step the end.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Tweening.Tests;

public class UiTweenTests : IDisposable
{
    private readonly TweenTestEngine t = new();
    /// <summary>
    /// Field initialisers run in order, so the engine exists before this object is made. Creating
    /// it with a RectTransform is what makes the cast in Rect hold.
    /// </summary>
    private readonly SceneObject element = SceneObject.Create<RectTransform>("Element");

    public void Dispose() => t.Dispose();

    private RectTransform Rect => (RectTransform)element.Transform;

    [Fact]
    public void A_slide_with_an_out_back_ease_overshoots_and_settles_exactly_on_its_target()
    {
        var target = new Vector2(20f, 300f);
        Rect.AnchoredPosition = target - new Vector2(0f, 150f);
        var highest = float.MinValue;
        Rect.TweenAnchorPos(target, 0.25f).SetEase(Ease.OutBack).OnUpdate(() => highest = MathF.Max(highest, Rect.AnchoredPosition.Y));

        // Eight steps of 1/32 s fill the 0.25 s exactly. The slide covers 150 units, and the peak
        // has to pass the target by more than 5 of them.
        t.Step(0.03125, 8);

        Assert.True(highest > target.Y + 5f, $"peaked at {highest}");
        Assert.Equal(target, Rect.AnchoredPosition);
    }

    [Fact]
    public void A_snapping_slide_lands_on_whole_units_at_every_step()
    {
        var seen = new List<Vector2>();
        Rect.TweenAnchorPos(new Vector2(10f, -7f), 1f, snapping: true).SetEase(Ease.Linear).OnUpdate(() => seen.Add(Rect.AnchoredPosition));

        t.Step(0.0625, 16);

        Assert.All(seen, p => Assert.Equal(p, new Vector2(MathF.Round(p.X), MathF.Round(p.Y))));
        // Halfway, the unrounded position is (5, -3.5), and -3.5 rounds to -4.
        Assert.Contains(new Vector2(5f, -4f), seen);
        Assert.Equal(new Vector2(10f, -7f), seen[^1]);
    }

    [Fact]
    public void A_canvas_group_fades_in_from_its_from_alpha()
    {
        var group = element.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.TweenFade(1f, 0.25f).SetEase(Ease.Linear);

        t.Step(0.125);
        Assert.Equal(0.5f, group.Alpha, 0.0001f);

        t.Step(0.125);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void An_image_fade_keeps_its_colour_while_a_colour_tween_changes_it_and_the_fill_empties()
    {
        var image = element.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.FillAmount = 1f;
        image.TweenFade(0f, 0.5f);
        image.TweenFillAmount(0f, 1f).SetEase(Ease.Linear);

        t.Step(0.5);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(0.5f, image.FillAmount, 0.0001f);

        // The fade is over by now, so only this tween writes the colour, while the fill tween
        // still has its second half to run.
        image.TweenColor(Color.Green, 0.5f);
        t.Step(0.5);
        Assert.Equal(Color.Green, image.Color);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void A_text_changes_colour_and_stops_silently_once_destroyed()
    {
        var text = element.AddComponent<Text>();
        text.Color = Color.White;
        var tween = text.TweenColor(Color.Black, 1f).SetEase(Ease.Linear);

        t.Step(0.5);
        Assert.Equal(0.5f, text.Color.R, 0.0001f);

        // Destroyed halfway through, so the red channel must stay at 0.5: a tween that went on
        // would bring it to 0.25.
        EngineObject.DestroyImmediate(element);
        t.Step(0.25);
        Assert.False(tween.IsActive());
        Assert.Equal(0.5f, text.Color.R, 0.0001f);
    }
}
