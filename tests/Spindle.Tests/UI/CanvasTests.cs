/*
 * Checks how a Canvas turns reference units into window pixels and where elements laid out in
 * those units land. Every test first starts a TestEngine with a chosen window size, then builds
 * its canvas through ReferenceCanvas and compares scale, rectangle or screen position with values
 * worked out from the ratios of window to reference. Apart from the resize, which is followed by a
 * step, results are read straight after a property is set.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// A tall shape whose width is about 0.462 of its height. The 450 by 975 window nearly shares
    /// it, so its two ratios almost agree, while 1280 by 720 sets them far apart.
    /// </summary>
    private static readonly Vector2 Reference = new(1242, 2688);

    private static Canvas ReferenceCanvas(ScreenMatchMode mode, float match)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.ScreenMatchMode = mode;
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    [Theory]
    [InlineData(450, 975)] // a tall phone-shaped window
    [InlineData(1280, 720)] // a wide one
    public void The_scaler_fits_the_reference_resolution_as_its_mode_says(int width, int height)
    {
        using var t = new TestEngine(width, height);
        var widthRatio = width / Reference.X;
        var heightRatio = height / Reference.Y;

        var byWidth = ReferenceCanvas(ScreenMatchMode.MatchWidthOrHeight, 0f);
        // Match 0 follows the width alone: 450 / 1242 gives about 0.362, and the canvas is then
        // exactly 1242 units wide.
        Assert.Equal(widthRatio, byWidth.ScaleFactor, 5);
        Assert.Equal(Reference.X, byWidth.RectTransform.Rect.Width, 2);

        var byHeight = ReferenceCanvas(ScreenMatchMode.MatchWidthOrHeight, 1f);
        Assert.Equal(Reference.Y, byHeight.RectTransform.Rect.Height, 2);

        // Halfway on the logarithmic scale is the geometric mean of the two ratios.
        var blended = ReferenceCanvas(ScreenMatchMode.MatchWidthOrHeight, 0.5f);
        Assert.Equal(MathF.Sqrt(widthRatio * heightRatio), blended.ScaleFactor, 5);

        // Expand takes the smaller ratio, so the canvas is never smaller than the reference and
        // one side fits exactly. At 1280 by 720 that is 720 / 2688, giving about 4779 by 2688
        // units.
        var expand = ReferenceCanvas(ScreenMatchMode.Expand, 0f).RectTransform.Rect.Size;
        Assert.True(expand.X >= Reference.X - 0.01f && expand.Y >= Reference.Y - 0.01f);
        Assert.True(MathF.Abs(expand.X - Reference.X) < 0.01f || MathF.Abs(expand.Y - Reference.Y) < 0.01f);

        // Shrink takes the larger ratio, so neither side exceeds the reference: at 1280 by 720 the
        // canvas is 1242 by about 699 units.
        var shrink = ReferenceCanvas(ScreenMatchMode.Shrink, 0f).RectTransform.Rect.Size;
        Assert.True(shrink.X <= Reference.X + 0.01f && shrink.Y <= Reference.Y + 0.01f);
        Assert.True(MathF.Abs(shrink.X - Reference.X) < 0.01f || MathF.Abs(shrink.Y - Reference.Y) < 0.01f);
    }

    [Theory]
    [InlineData(450, 975)]
    [InlineData(1280, 720)]
    public void An_element_anchored_in_reference_units_lands_on_the_scaled_screen_position(int width, int height)
    {
        using var t = new TestEngine(width, height);
        var canvas = ReferenceCanvas(ScreenMatchMode.MatchWidthOrHeight, 0.5f);
        var badge = UiScene.Element("Badge", canvas, 0, 0, 200, 100);
        // Anchored and pivoted at the top right corner, then moved 100 units left and 50 down.
        // Layout y grows upwards and screen y downwards, so -50 becomes a distance of +50 from the
        // top of the window.
        badge.SetLayout(new(1, 1), new(1, 1), new(1, 1), new(-100, -50), new(200, 100));
        var scale = canvas.ScaleFactor;

        var screen = badge.GetScreenRect();

        Assert.Equal(width - 100 * scale, screen.XMax, 3);
        Assert.Equal(50 * scale, screen.YMin, 3);
        Assert.Equal(200 * scale, screen.Width, 3);
        // The canvas itself sits at the middle of the window, in pixels and not in reference
        // units.
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), canvas.Transform.Position);
    }

    [Fact]
    public void A_window_resize_is_followed_in_the_next_frame()
    {
        using var t = new TestEngine(450, 975);
        var canvas = ReferenceCanvas(ScreenMatchMode.MatchWidthOrHeight, 0f);
        var bar = UiScene.Element("Bar", canvas, 0, 0, 0, 100);
        // The anchors span the bottom edge and the width adds 0 to that span, so the bar is as
        // wide as its canvas.
        bar.SetLayout(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 100));

        Screen.SetSize(900, 1950);
        t.Step();

        Assert.Equal(900f / 1242f, canvas.ScaleFactor, 5);
        var screen = bar.GetScreenRect();
        Assert.Equal(0, screen.X, 3);
        Assert.Equal(900, screen.Width, 3);
        Assert.Equal(1950, screen.YMax, 3);
    }

    [Fact]
    public void A_constant_pixel_size_canvas_ignores_the_reference_resolution()
    {
        using var t = new TestEngine(450, 975);
        var canvas = ReferenceCanvas(ScreenMatchMode.MatchWidthOrHeight, 0f);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 2f;

        Assert.Equal(2f, canvas.ScaleFactor);
        // The window divided by the factor: 450 / 2 and 975 / 2.
        Assert.Equal(new Vector2(225, 487.5f), canvas.RectTransform.Rect.Size);
        // A width of zero is refused on assignment, even in a mode that does not use the
        // resolution.
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceResolution = new Vector2(0, 100));
    }
}
