/*
 * Keeps a toggle and a live value in step both ways: a press writes through the listener, and
 * while the console is open the overlay calls Refresh each late update to pick up changes made
 * elsewhere.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.DebugConsole;

/// <summary>A boolean's row: the label and a toggle box on the right, ticked while the value is true.</summary>
internal sealed class DebugBoolRow : DebugOptionRow
{
    private static readonly Color CheckColor = new(0.45f, 0.85f, 0.45f);

    private readonly DebugBool option;
    private readonly Toggle toggle;

    public DebugBoolRow(Transform list, DebugBool option) : base(list, option)
    {
        this.option = option;
        Label(option.Caption, 0.7f);
        var box = DebugConsoleWidgets.Panel(Rect, "Toggle", new Vector2(0.86f, 0f), new Vector2(0.97f, 1f), DebugConsoleWidgets.FieldColor);
        var check = DebugConsoleWidgets.Panel(box.Transform, "Checkmark", new Vector2(0.22f), new Vector2(0.78f), CheckColor);
        // Lets presses on the tick reach the box, which carries the Toggle.
        check.RaycastTarget = false;
        toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(option.Value);
        toggle.OnValueChanged.AddListener(value => option.Value = value);
    }

    public override void Refresh()
    {
        var value = option.Value;
        // Set without notifying, or the listener would write the value just read back through the
        // option's setter.
        if (toggle.IsOn != value) toggle.SetIsOnWithoutNotify(value);
    }
}
