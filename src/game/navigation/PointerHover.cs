using Spindle;
using Spindle.UI;

namespace Weftline3D.Navigation;

/// <summary>Shows what a click would act on: the carpet under the pointer that a tap there would roll or
/// unroll is outlined (found by the same ray and rules as the tap), and the pointer turns into a hand over
/// it and over every button or switch a click would press. Nothing is outlined while the keyboard focus shows.</summary>
[SceneType("PointerHover")]
public sealed class PointerHover : Behaviour
{
    private static readonly Color HoverColor = new(1f, 1f, 1f, 0.85f);

    private FocusFrame? frame;

    /// <summary>The carpet a click at the pointer would act on, if any.</summary>
    public Carpet? Hovered { get; private set; }

    /// <summary>Draws its outline on the navigator's canvas.</summary>
    public void DrawOn(Transform canvas) => frame = new FocusFrame("Hover", canvas, HoverColor);

    protected override void OnLateUpdate()
    {
        var pointer = Input.PointerPosition;
        var inside = pointer.X >= 0 && pointer.Y >= 0 && pointer.X < Screen.Width && pointer.Y < Screen.Height;
        var button = inside ? TapTargets.ControlAt(pointer) : null;
        Hovered = inside && button is null && FocusNavigator.Instance?.Focused is null ? TapTargets.CarpetAt(pointer) : null;
        PointerCursor.Shape = Hovered is not null || button is { } b && b.IsInteractable() ? CursorShape.Hand : CursorShape.Arrow;
        if (frame is null) return;
        if (Hovered is not null) frame.Show(TapTargets.ScreenRect(Hovered));
        else frame.Hide();
    }
}
