/*
 * Builds two settings rows under a stretched holder that carries one AccessibilityPanel, which
 * receives the clicks and toggle changes of both rows. Build lays out each row through Row, fills
 * it with its controls, and hands those controls to the panel last, once they exist. The caller
 * supplies the first row's height and can use Height to make room in the dialog.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;
using UI;
using Weftline3D;

namespace LevelForge.Interface;

/// <summary>The settings' rows for an easier view, under the vibration row: the interface size (three buttons,
/// the chosen one green) and the reduced-motion switch.</summary>
public static class AccessibilityRows
{
    /// <summary>
    /// Rows are 210 tall, so this step leaves a gap of 20 between them.
    /// </summary>
    private const float RowStep = 230f;
    private static readonly Vector2 RowSize = new(900f, 210f);
    private static readonly Vector2 ScaleButtonSize = new(170f, 116f);
    /// <summary>
    /// Matched by index to AccessibilityOptions.UiScales: keep the same order, and at least as many
    /// entries, or Build wires a wrong handler or fails on the index.
    /// </summary>
    private static readonly string[] ScaleMethods =
        [nameof(AccessibilityPanel.OnScale100Clicked), nameof(AccessibilityPanel.OnScale125Clicked), nameof(AccessibilityPanel.OnScale150Clicked)];

    /// <summary>How much taller the dialog is for these rows.</summary>
    public const float Height = 2 * RowStep;

    /// <param name="firstRowY">The first row's middle, from the dialog's top.</param>
    public static void Build(Transform dialog, InterfaceSprites sprites, float firstRowY)
    {
        var rows = Ui.Element("AccessibilityRows", dialog).Stretch();
        var panel = rows.AddComponent<AccessibilityPanel>().Set("_chosenColor", Palette.Green).Set("_otherColor", Palette.InkSoft);

        var size = Row("InterfaceSizeRow", rows.Transform, sprites, firstRowY, "Size");
        var buttons = new List<Image>();
        for (var i = 0; i < AccessibilityOptions.UiScales.Count; i++)
        {
            var percent = AccessibilityOptions.UiScales[i];
            // Offsets count back from the last button, which stays at -120; with three scales the
            // steps of 170 + 16 give -492, -306 and -120.
            var button = Ui.CandyButton($"Scale{percent}Button", size.Transform, sprites.Button, Palette.InkSoft, panel, ScaleMethods[i])
                .Place(Ui.MiddleRight, new Vector2(-120f - (AccessibilityOptions.UiScales.Count - 1 - i) * (ScaleButtonSize.X + 16f), 4f), ScaleButtonSize);
            Ui.Element("Label", button.Transform).Stretch().AddShadowedText($"{percent}%", 46, Color.White);
            buttons.Add(button.GetComponent<Image>()!);
        }

        // Y grows upwards, so the second row subtracts the step.
        var motion = Row("ReducedMotionRow", rows.Transform, sprites, firstRowY - RowStep, "Less motion");
        var toggle = SettingsScreenTemplate.BuildToggle("ReducedMotionToggle", motion.Transform, sprites, panel, nameof(AccessibilityPanel.OnReducedMotionToggleValueChanged));
        toggle.IsOn = false;

        panel.Set("_reducedMotionToggle", toggle).Set("_scaleButtons", buttons);
    }

    private static SceneObject Row(string name, Transform parent, InterfaceSprites sprites, float y, string label)
    {
        var row = Ui.Element(name, parent).Place(Ui.TopCenter, new Vector2(0f, y), RowSize);
        row.AddImage(sprites.Panel, Palette.Sand);
        // The left-middle pivot makes 60 the label's left edge.
        Ui.Element("Label", row.Transform).Place(Ui.MiddleLeft, new Vector2(60f, 4f), new Vector2(300f, 110f), pivot: new Vector2(0f, 0.5f))
            .AddText(label, 66, Palette.Ink, TextAnchor.MiddleLeft);
        return row;
    }
}
