namespace Spindle.UI;

/// <summary>Font metrics for text layout. The backend supplies one measured from the font it draws with;
/// headless runs use <see cref="HeadlessTextMeasurer"/>. Sizes are in the text's own units: a text of font
/// size s is measured as if set at s pixels.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> (one line) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between the tops of two consecutive lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
