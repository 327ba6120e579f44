using System.Numerics;

namespace Spindle.UI;

/// <summary>A string drawn in its rectangle: aligned, wrapped at word boundaries and, with best fit, set in the
/// largest size that fits. The layout is measured through <see cref="Measurer"/> and recomputed only when the
/// text, its settings, its rectangle's size or the measurer change. Lines that do not fit the height overflow.</summary>
[SceneType("Text")]
public sealed class Text : Graphic
{
    [SerializeField] private string content = "";
    [SerializeField] private int fontSize = 14;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool wrap = true;
    [SerializeField] private bool bestFit;
    [SerializeField] private int bestFitMinSize = 10;
    [SerializeField] private int bestFitMaxSize = 40;
    [SerializeField] private float lineSpacing = 1f;

    private readonly List<TextLine> lines = [];
    private readonly List<(int Start, int Length, float Width)> breaks = [];
    private bool layoutDirty = true;
    private bool brokeWord;
    private Vector2 laidOutSize;
    private int laidOutMeasurerVersion = -1;
    private float layoutFontSize;

    /// <summary>The font metrics every text of the running engine is laid out with; the backend sets the real
    /// font's, headless runs keep the approximation.</summary>
    public static ITextMeasurer Measurer
    {
        get => UiContext.Current.Measurer;
        set => UiContext.Current.Measurer = value;
    }

    /// <summary>The string shown; '\n' starts a new line.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            layoutDirty = true;
        }
    }

    /// <summary>The font size in canvas units (at least 1); with best fit the size actually used is <see cref="LayoutFontSize"/>.</summary>
    public int FontSize
    {
        get => fontSize;
        set => SetLayoutField(ref fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SetLayoutField(ref alignment, value);
    }

    /// <summary>Whether lines wider than the rectangle wrap (at spaces; a word wider than a line is broken).</summary>
    public bool Wrap
    {
        get => wrap;
        set => SetLayoutField(ref wrap, value);
    }

    /// <summary>Whether the text takes the largest size between <see cref="BestFitMinSize"/> and
    /// <see cref="BestFitMaxSize"/> at which it fits its rectangle without breaking a word (the minimum
    /// when none fits).</summary>
    public bool BestFit
    {
        get => bestFit;
        set => SetLayoutField(ref bestFit, value);
    }

    public int BestFitMinSize
    {
        get => bestFitMinSize;
        set => SetLayoutField(ref bestFitMinSize, Math.Max(1, value));
    }

    public int BestFitMaxSize
    {
        get => bestFitMaxSize;
        set => SetLayoutField(ref bestFitMaxSize, Math.Max(1, value));
    }

    /// <summary>A factor on the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayoutField(ref lineSpacing, value);
    }

    /// <summary>The laid-out lines, top first.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return lines;
        }
    }

    /// <summary>The font size the lines are set in: <see cref="FontSize"/>, or the best fit's choice.</summary>
    public float LayoutFontSize
    {
        get
        {
            EnsureLayout();
            return layoutFontSize;
        }
    }

    /// <summary>The width of the widest line of the text set at <see cref="FontSize"/> without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = Measurer;
            var widest = 0f;
            foreach (var range in content.AsSpan().EnumerateLines())
                widest = MathF.Max(widest, measurer.MeasureWidth(range, fontSize));
            return widest;
        }
    }

    /// <summary>Text is drawn by the backend from <see cref="Lines"/>, not from triangles.</summary>
    internal override Texture? WriteGeometry(UiGeometryWriter writer, in UiQuad quad, Rect rect) => null;

    private void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        layoutDirty = true;
    }

    private void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        var context = UiContext.Current;
        if (!layoutDirty && laidOutSize == rect.Size && laidOutMeasurerVersion == context.MeasurerVersion) return;
        var measurer = context.Measurer;

        layoutFontSize = bestFit ? FindBestFit(measurer, rect) : fontSize;
        var lineHeight = measurer.LineHeight(layoutFontSize) * lineSpacing;
        BreakLines(measurer, layoutFontSize, rect.Width);

        var blockHeight = breaks.Count * lineHeight;
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight / 2f,
            _ => rect.YMin + blockHeight,
        };
        lines.Clear();
        for (var i = 0; i < breaks.Count; i++)
        {
            var (start, length, width) = breaks[i];
            var left = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - width / 2f,
                _ => rect.XMax - width,
            };
            lines.Add(new TextLine(content.Substring(start, length), new Vector2(left, top - i * lineHeight), width));
        }

        layoutDirty = false;
        laidOutSize = rect.Size;
        laidOutMeasurerVersion = context.MeasurerVersion;
    }

    private int FindBestFit(ITextMeasurer measurer, Rect rect)
    {
        var low = Math.Min(bestFitMinSize, bestFitMaxSize);
        var high = Math.Max(bestFitMinSize, bestFitMaxSize);
        var best = low;
        while (low <= high)
        {
            var size = (low + high) / 2;
            if (Fits(measurer, size, rect))
            {
                best = size;
                low = size + 1;
            }
            else
            {
                high = size - 1;
            }
        }
        return best;
    }

    /// <summary>Whether the text set at <paramref name="size"/> fits the rectangle without breaking a word.</summary>
    private bool Fits(ITextMeasurer measurer, int size, Rect rect)
    {
        BreakLines(measurer, size, rect.Width);
        if (brokeWord || breaks.Count * measurer.LineHeight(size) * lineSpacing > rect.Height + 1e-3f) return false;
        for (var i = 0; i < breaks.Count; i++)
            if (breaks[i].Width > rect.Width + 1e-3f) return false;
        return true;
    }

    /// <summary>Fills <see cref="breaks"/> with the lines of the content at <paramref name="size"/>, wrapping
    /// greedily at spaces within <paramref name="width"/> when wrapping is on.</summary>
    private void BreakLines(ITextMeasurer measurer, float size, float width)
    {
        breaks.Clear();
        brokeWord = false;
        var text = content.AsSpan();
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var newline = text[paragraphStart..].IndexOf('\n');
            var paragraphEnd = newline < 0 ? text.Length : paragraphStart + newline;
            var paragraph = text[paragraphStart..paragraphEnd].TrimEnd('\r');
            if (wrap) WrapParagraph(measurer, size, width, paragraphStart, paragraph.Length);
            else breaks.Add((paragraphStart, paragraph.Length, measurer.MeasureWidth(paragraph, size)));
            if (newline < 0) break;
            paragraphStart = paragraphEnd + 1;
        }
        if (content.Length == 0) breaks.Clear();
    }

    private void WrapParagraph(ITextMeasurer measurer, float size, float width, int offset, int length)
    {
        var paragraph = content.AsSpan(offset, length);
        var start = 0;
        if (length == 0)
        {
            breaks.Add((offset, 0, 0f));
            return;
        }
        while (start < length)
        {
            var end = start;
            var fitted = -1;
            var fittedWidth = 0f;
            while (end < length)
            {
                var wordEnd = paragraph[end..].IndexOf(' ');
                wordEnd = wordEnd < 0 ? length : end + wordEnd;
                var candidate = paragraph[start..wordEnd].TrimEnd(' ');
                var candidateWidth = measurer.MeasureWidth(candidate, size);
                if (candidateWidth > width && fitted >= 0) break;
                fitted = wordEnd;
                fittedWidth = candidateWidth;
                if (candidateWidth > width) break;
                end = wordEnd + 1;
            }
            if (fittedWidth > width)
            {
                fitted = BreakWord(measurer, size, width, paragraph, start, fitted, out fittedWidth);
                brokeWord = true;
            }
            var line = paragraph[start..fitted].TrimEnd(' ');
            breaks.Add((offset + start, line.Length, fittedWidth));
            start = fitted;
            while (start < length && paragraph[start] == ' ') start++;
        }
    }

    /// <summary>The end of the longest run of at least one character from <paramref name="start"/> that fits.</summary>
    private static int BreakWord(ITextMeasurer measurer, float size, float width, ReadOnlySpan<char> paragraph, int start, int limit, out float fittedWidth)
    {
        var end = start + 1;
        fittedWidth = measurer.MeasureWidth(paragraph[start..end], size);
        while (end < limit)
        {
            var next = measurer.MeasureWidth(paragraph[start..(end + 1)], size);
            if (next > width) break;
            end++;
            fittedWidth = next;
        }
        return end;
    }
}
