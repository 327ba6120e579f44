namespace Spindle.UI;

/// <summary>Approximates a proportional sans-serif font without reading one: every character advances
/// 0.55 of the font size and lines are 1.2 font sizes apart. Close enough for layout tests and headless runs.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float CharacterAdvance = 0.55f;
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * CharacterAdvance * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
