/*
 * Checks how Text splits its content into lines, places them and picks a best-fit size. Label
 * builds each element, and the tests read Lines and LayoutFontSize straight after changing
 * properties, with no engine step between, so a read must give an up-to-date layout. Except where
 * a test swaps the measurer, expected numbers rest on 5.5 units per character at size 10.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Tests.UI;

public class TextTests : IDisposable
{
    // The headless measurer: every character advances 0.55 of the size, lines are 1.2 sizes apart.
    private readonly TestEngine t = new(1000, 2000);
    private readonly Canvas canvas = UiScene.PixelCanvas();

    public void Dispose() => t.Dispose();

    private Text Label(string content, float width, float height, int fontSize = 10)
    {
        var text = UiScene.Element("Label", canvas, 0, 0, width, height).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        return text;
    }

    private static string[] LineTexts(Text text) => text.Lines.Select(l => l.Text).ToArray();

    /// <summary>
    /// At size 10 "hello world" is 11 × 5.5 = 60.5 wide, so it fits in 70 but not in 60. A width of
    /// 30 holds five characters, 27.5, but not six, 33.
    /// </summary>
    [Theory]
    [InlineData("hello world again", 70, new[] { "hello world", "again" })]
    [InlineData("hello world again", 60, new[] { "hello", "world", "again" })]
    [InlineData("abcdefghijklmnop", 30, new[] { "abcde", "fghij", "klmno", "p" })] // a word wider than a line is broken
    [InlineData("one  two", 30, new[] { "one", "two" })] // spaces at a break are dropped
    [InlineData("top\n\nbottom", 500, new[] { "top", "", "bottom" })]
    [InlineData("", 500, new string[0])]
    public void Wrapping_breaks_at_spaces_within_the_width(string content, float width, string[] expected)
    {
        Assert.Equal(expected, LineTexts(Label(content, width, 100)));
    }

    [Fact]
    public void Without_wrapping_each_paragraph_is_one_line_however_wide()
    {
        var text = Label("a rather long caption\nsecond", 30, 100);
        text.Wrap = false;

        Assert.Equal(["a rather long caption", "second"], LineTexts(text));
        Assert.Equal(21 * 5.5f, text.Lines[0].Width, 3);
    }

    /// <summary>
    /// Centred, the line starts at (100 - 22) / 2 = 39 and its top is (100 - 12) / 2 = 44 below the
    /// upper edge.
    /// </summary>
    [Theory]
    // The element's rectangle runs from (0, -100) to (100, 0) in its own units; a line of "abcd" is 22 wide, 12 high.
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 39, -44)]
    [InlineData(TextAnchor.LowerRight, 78, -88)]
    [InlineData(TextAnchor.MiddleRight, 78, -44)]
    public void Alignment_places_each_line_in_the_rectangle(TextAnchor alignment, float left, float top)
    {
        var text = Label("abcd", 100, 100);
        text.Alignment = alignment;

        Assert.Equal(new Vector2(left, top), text.Lines[0].Position);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_without_breaking_words()
    {
        var text = Label("Settings", 200, 100);
        text.BestFit = true;
        text.BestFitMinSize = 10;
        text.BestFitMaxSize = 60;
        // Size 46 would be 202.4 wide, over the 200 available.
        Assert.Equal(45f, text.LayoutFontSize); // 8 × 0.55 × 45 = 198 wide, 54 high

        text.Content = "Privacy policy";
        // At 41 "Privacy" is 157.85 wide and fits, while 42 would need 100.8 of the 100 height.
        // Staying on one line would allow only 25.
        Assert.Equal(41f, text.LayoutFontSize); // two lines, 2 × 1.2 × 41 = 98.4 high

        text.RectTransform.SizeDelta = new Vector2(10, 10);
        Assert.Equal(10f, text.LayoutFontSize); // nothing fits: the minimum
    }

    [Fact]
    public void A_new_measurer_or_a_resized_rectangle_lays_the_text_out_again()
    {
        var text = Label("hello world", 40, 100);
        Assert.Equal(["hello", "world"], LineTexts(text));

        // The measurer is static and no property of this text changes here, so the reads on either
        // side show that replacing it is enough to renew the lines. At one unit per character the
        // text is 11 wide and fits in 40.
        Text.Measurer = new FixedAdvanceMeasurer(1f);
        Assert.Equal(["hello world"], LineTexts(text));

        text.RectTransform.SizeDelta = new Vector2(8, 100);
        Assert.Equal(["hello", "world"], LineTexts(text));
    }

    private sealed class FixedAdvanceMeasurer(float advance) : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * advance;

        public float LineHeight(float fontSize) => fontSize;
    }
}
