/*
 * Checks the helpers that place a rectangle from a text anchor preset, and the one that sets only
 * its vertical position.
 */
using System.Numerics;
using QuillGames.Extensions;
using Spindle;
using Spindle.UI;

namespace QuillGames.Tests.Extensions;

public class RectTransformExtensionMethodsTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Creating the object with a RectTransform makes that its Transform, which is what lets the
    /// cast succeed.
    /// </summary>
    private static RectTransform NewRect() => (RectTransform)SceneObject.Create<RectTransform>("Rect").Transform;

    /// <summary>
    /// Coordinates run from the lower left: x goes 0, 0.5, 1 from left to right and y goes 0, 0.5,
    /// 1 from bottom to top.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 1f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Anchor_and_pivot_follow_the_nine_presets(TextAnchor anchor, float x, float y)
    {
        var rect = NewRect();

        rect.SetAnchor(anchor);
        rect.SetPivot(anchor);

        // Both anchors get the same point, so the rectangle is pinned there and does not stretch
        // with its parent.
        Assert.Equal(new Vector2(x, y), rect.AnchorMin);
        Assert.Equal(new Vector2(x, y), rect.AnchorMax);
        Assert.Equal(new Vector2(x, y), rect.Pivot);
    }

    [Fact]
    public void A_value_outside_the_nine_fails_and_y_alone_moves()
    {
        var rect = NewRect();
        rect.AnchoredPosition = new Vector2(3, 4);

        rect.SetAnchoredPosY(-20);

        Assert.Equal(new Vector2(3, -20), rect.AnchoredPosition);
        // Values just past either end of the presets fail with a lookup error instead of falling
        // back to a default.
        Assert.Throws<KeyNotFoundException>(() => rect.SetAnchor((TextAnchor)9));
        Assert.Throws<KeyNotFoundException>(() => rect.SetPivot((TextAnchor)(-1)));
    }
}
