using System.Numerics;
using Spindle;

namespace Plugins.DebugConsole;

/// <summary>An action's row: one button across the row, captioned with the label. Running the action
/// closes the console, so what it opens or changes is seen at once rather than behind the panel.</summary>
internal sealed class DebugActionRow : DebugOptionRow
{
    public DebugActionRow(Transform list, DebugAction action, DebugOptionsConsole console) : base(list, action)
    {
        DebugConsoleWidgets.Button(Rect, "Run", Vector2.Zero, Vector2.One, action.Caption, DebugConsoleWidgets.ButtonColor, FontSize, () =>
        {
            console.Close();
            action.Run();
        });
    }

    public override void Refresh()
    {
    }
}
