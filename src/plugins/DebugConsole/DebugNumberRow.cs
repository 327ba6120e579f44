using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.DebugConsole;

/// <summary>A number's row: the label, a step-down button, the value field and a step-up button. A click
/// on the field starts typing into it: the first key replaces the shown value, Enter sets what was typed.</summary>
internal sealed class DebugNumberRow : DebugOptionRow
{
    // Room for a sign, ten digits, a point and a few decimals.
    private const int MaxTypedLength = 16;
    private const string Caret = "_";

    private static readonly Color EditingColor = new(0.36f, 0.33f, 0.14f);
    private static readonly Color RefusedColor = new(0.62f, 0.16f, 0.16f);

    private readonly DebugNumber option;
    private readonly Image field;
    private readonly Text value;
    private string typed = "";
    private bool replaceOnType;

    public DebugNumberRow(Transform list, DebugNumber option, DebugConsoleOverlay overlay) : base(list, option)
    {
        this.option = option;
        Label(option.Caption, 0.45f);
        DebugConsoleWidgets.Button(Rect, "Step down", new Vector2(0.47f, 0f), new Vector2(0.58f, 1f), "\u2013", DebugConsoleWidgets.ButtonColor, FontSize, () =>
        {
            overlay.CancelEditing();
            option.Step(-1);
        });
        var fieldButton = DebugConsoleWidgets.Button(Rect, "Value", new Vector2(0.6f, 0f), new Vector2(0.84f, 1f), option.ValueText, DebugConsoleWidgets.FieldColor, FontSize, () => overlay.BeginEditing(this));
        field = fieldButton.GetComponent<Image>()!;
        value = fieldButton.GetComponentInChildren<Text>(includeInactive: true)!;
        DebugConsoleWidgets.Button(Rect, "Step up", new Vector2(0.86f, 0f), new Vector2(0.97f, 1f), "+", DebugConsoleWidgets.ButtonColor, FontSize, () =>
        {
            overlay.CancelEditing();
            option.Step(1);
        });
    }

    public bool IsEditing { get; private set; }

    public DebugNumber Option => option;

    /// <summary>What has been typed so far.</summary>
    public string Typed => typed;

    public void BeginEdit()
    {
        IsEditing = true;
        typed = option.ValueText;
        replaceOnType = true;
        field.Color = EditingColor;
        ShowTyped();
    }

    public void EndEdit()
    {
        IsEditing = false;
        field.Color = DebugConsoleWidgets.FieldColor;
    }

    /// <summary>Adds a digit, a leading minus or (for fractional entries) one point; other characters and
    /// characters past the length limit are ignored.</summary>
    public void Type(char character)
    {
        var text = replaceOnType ? "" : typed;
        var accepted = character switch
        {
            >= '0' and <= '9' => true,
            '-' => text.Length == 0,
            '.' => option.AcceptsFraction && !text.Contains('.'),
            _ => false,
        };
        if (!accepted || text.Length >= MaxTypedLength) return;
        replaceOnType = false;
        typed = text + character;
        field.Color = EditingColor;
        ShowTyped();
    }

    public void Backspace()
    {
        typed = replaceOnType || typed.Length == 0 ? "" : typed[..^1];
        replaceOnType = false;
        field.Color = EditingColor;
        ShowTyped();
    }

    /// <summary>Sets the typed value; false (the field turns red and stays open) when it is not a number.</summary>
    public bool Commit()
    {
        if (option.TrySetText(typed)) return true;
        field.Color = RefusedColor;
        return false;
    }

    public override void Refresh()
    {
        if (!IsEditing) value.Content = option.ValueText;
    }

    private void ShowTyped() => value.Content = typed + Caret;
}
