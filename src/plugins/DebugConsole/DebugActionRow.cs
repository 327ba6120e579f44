using System.Numerics;
using Spindle;

namespace Plugins.DebugConsole;

/// <summary>An action's row: one button across the row, captioned with the label.</summary>
internal sealed class DebugActionRow : DebugOptionRow
{
    public DebugActionRow(Transform list, DebugAction action) : base(list, action)
    {
        DebugConsoleWidgets.Button(Rect, "Run", Vector2.Zero, Vector2.One, action.Caption, DebugConsoleWidgets.ButtonColor, FontSize, action.Run);
    }

    public override void Refresh()
    {
    }
}
