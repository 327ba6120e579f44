using System.Numerics;
using Spindle.UI;

namespace QuillGames.Extensions;

/// <summary>Helpers on UI rectangles: the vertical anchored position, and anchors and pivot by the nine
/// positions of a text anchor.</summary>
public static class RectTransformExtensionMethods
{
    /// <summary>The normalised point of each of the nine anchor positions.</summary>
    public static readonly IReadOnlyDictionary<TextAnchor, Vector2> AnchorPresets = new Dictionary<TextAnchor, Vector2>
    {
        [TextAnchor.UpperLeft] = new(0f, 1f),
        [TextAnchor.UpperCenter] = new(0.5f, 1f),
        [TextAnchor.UpperRight] = new(1f, 1f),
        [TextAnchor.MiddleLeft] = new(0f, 0.5f),
        [TextAnchor.MiddleCenter] = new(0.5f, 0.5f),
        [TextAnchor.MiddleRight] = new(1f, 0.5f),
        [TextAnchor.LowerLeft] = new(0f, 0f),
        [TextAnchor.LowerCenter] = new(0.5f, 0f),
        [TextAnchor.LowerRight] = new(1f, 0f),
    };

    public static void SetAnchoredPosY(this RectTransform rectTransform, float posY) =>
        rectTransform.AnchoredPosition = rectTransform.AnchoredPosition with { Y = posY };

    /// <summary>Both anchors at <paramref name="anchor"/>'s point; a value outside the nine fails with a missing-key error.</summary>
    public static void SetAnchor(this RectTransform rectTransform, TextAnchor anchor)
    {
        var point = AnchorPresets[anchor];
        rectTransform.AnchorMin = point;
        rectTransform.AnchorMax = point;
    }

    /// <summary>The pivot at <paramref name="pivot"/>'s point; a value outside the nine fails with a missing-key error.</summary>
    public static void SetPivot(this RectTransform rectTransform, TextAnchor pivot) => rectTransform.Pivot = AnchorPresets[pivot];
}
