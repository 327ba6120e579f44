using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.DebugConsole;

/// <summary>The row of one entry in the console's list: its element and the live values it shows.</summary>
internal abstract class DebugOptionRow
{
    protected const int FontSize = 20;

    // The share of a row's slot its content takes; the rest separates rows.
    private const float RowFill = 0.84f;

    protected DebugOptionRow(Transform list, DebugOption option)
    {
        Rect = DebugConsoleWidgets.Element(list, option.Label, Vector2.Zero, Vector2.One);
    }

    public RectTransform Rect { get; }

    /// <summary>Places the row in slot <paramref name="index"/> of <paramref name="slots"/> equal slots, top first.</summary>
    public void Place(int index, int slots)
    {
        var top = 1f - (float)index / slots;
        var height = 1f / slots;
        var gap = height * (1f - RowFill) / 2f;
        Rect.AnchorMin = new Vector2(0f, top - height + gap);
        Rect.AnchorMax = new Vector2(1f, top - gap);
    }

    /// <summary>Brings the shown values up to date with the live ones; allocates only when one changed.</summary>
    public abstract void Refresh();

    protected Text Label(string label, float right) =>
        DebugConsoleWidgets.Label(Rect, "Label", Vector2.Zero, new Vector2(right, 1f), label, TextAnchor.MiddleLeft, FontSize);
}
