/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a screen
 * rectangle, and what resizing, rotation, reparenting, cloning and a scene round trip do to it.
 * Tests build elements with Child, under the canvas or another element, and compare them through
 * AssertRect. Layout values count y upwards while screen rectangles count y down from the top, so
 * expected numbers are converted on a 2000 pixel high screen. xUnit makes a new instance per test,
 * so tests do not share the engine or canvas fields.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Tests.UI;

public class RectTransformTests : IDisposable
{
    // A 1000 × 2000 pixel screen and a canvas whose units are pixels.
    private readonly TestEngine t = new(1000, 2000);
    private readonly Canvas canvas = UiScene.PixelCanvas();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Parents first without keeping the world pose, then writes the whole layout, so the values
    /// are read against the parent's rectangle. With no parent given, that is the canvas.
    /// </summary>
    private RectTransform Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Component? parent = null)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>("Child").Transform;
        rect.SetParent((parent ?? canvas).Transform, worldPositionStays: false);
        rect.SetLayout(anchorMin, anchorMax, pivot, anchored, sizeDelta);
        return rect;
    }

    /// <summary>
    /// Compares to three decimals, because scaling and rotation leave float rounding.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot lands at the anchor point
    /// plus the anchored position. In the last row the span is 500 × 1000 and the pivot is at (260,
    /// 510) with y up, so the top edge is at 1510 and the screen y is 2000 - 1510 = 490.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> screen rectangle (origin top-left)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 450, 975, 100, 50)] // centred point anchor
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 890, 20, 100, 50)] // top-right corner, inset
    [InlineData(0, 0, 0, 0, 0, 0, 30, 40, 100, 50, 30, 1910, 100, 50)] // bottom-left corner
    [InlineData(0.5f, 1, 0.5f, 1, 0.5f, 0, 0, -300, 200, 100, 400, 200, 200, 100)] // top anchor, pivot at the bottom edge
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -60, 20, 30, 960, 1940)] // stretched with margins
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -100, -200, 150, 100, 100, 800, 150)] // stretched across the top
    [InlineData(0.25f, 0.25f, 0.75f, 0.75f, 0, 0, 10, 10, 0, 0, 260, 490, 500, 1000)] // stretched, pivot at a corner
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float screenX, float screenY, float screenWidth, float screenHeight)
    {
        var rect = Child(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));

        AssertRect(new Rect(screenX, screenY, screenWidth, screenHeight), rect.GetScreenRect());
        Assert.Equal(new Vector2(screenWidth, screenHeight), rect.Rect.Size);
        // The local rectangle has its origin at the pivot: a 100 × 50 element with a centred pivot
        // starts at (-50, -25).
        Assert.Equal(-new Vector2(pivotX, pivotY) * rect.Rect.Size, rect.Rect.Min);
    }

    [Fact]
    public void Resizing_a_parent_moves_point_anchored_children_and_stretches_stretched_ones()
    {
        var panel = Child(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 400));
        var corner = Child(new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 50), panel);
        var filler = Child(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), panel);
        var grandchild = Child(new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(10, 10), filler);

        // The panel now covers x 200 to 800 and y 900 to 1100. The corner keeps its size, the
        // filler becomes 600 - 20 by 200 - 20, and the grandchild follows the filler's corner to
        // (790, 910).
        panel.SizeDelta = new Vector2(600, 200);

        AssertRect(new Rect(750, 900, 50, 50), corner.GetScreenRect());
        AssertRect(new Rect(210, 910, 580, 180), filler.GetScreenRect());
        AssertRect(new Rect(780, 910, 10, 10), grandchild.GetScreenRect());
    }

    [Fact]
    public void Scale_and_z_rotation_turn_the_corners_about_the_pivot()
    {
        var rect = Child(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50));
        rect.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(400, 950, 200, 100), rect.GetScreenRect());

        rect.LocalScale = Vector3.One;
        rect.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new Rect(475, 950, 50, 100), rect.GetScreenRect());

        // Turned a quarter anticlockwise: the element's bottom edge now runs up the screen.
        Span<Vector2> corners = stackalloc Vector2[4];
        // Corner 0 is the element's own bottom-left, (-50, -25) from the pivot, which the turn
        // takes to (25, -50), or (525, 1050) on screen. Corner 3 is its bottom-right.
        rect.GetScreenCorners(corners);
        Assert.Equal(525, corners[0].X, 3);
        Assert.Equal(1050, corners[0].Y, 3);
        Assert.Equal(525, corners[3].X, 3);
        Assert.Equal(950, corners[3].Y, 3);
        // Both points would give the opposite answer on the unrotated rectangle, x 450 to 550 and
        // y 975 to 1025.
        Assert.True(rect.ContainsScreenPoint(new Vector2(500, 1040)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(540, 1000)));
    }

    [Fact]
    public void World_position_is_the_screen_position_with_y_up_and_setting_it_moves_the_anchored_position()
    {
        var rect = Child(new(1, 1), new(1, 1), new(0.5f), new(-100, -100), new(40, 40));
        Assert.Equal(new Vector3(900, 1900, 0), rect.Position);

        rect.Position = new Vector3(100, 100, 0);

        // The anchor stays at the top-right corner, (1000, 2000) with y up, so reaching (100, 100)
        // takes an offset of (-900, -1900).
        Assert.Equal(new Vector2(-900, -1900), rect.AnchoredPosition);
        AssertRect(new Rect(80, 1880, 40, 40), rect.GetScreenRect());
        rect.SizeDelta = new Vector2(60, 60);
        AssertRect(new Rect(70, 1870, 60, 60), rect.GetScreenRect());
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_layout_unless_the_world_pose_is_kept()
    {
        var left = Child(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(200, 200));
        var right = Child(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(400, 400));
        var item = Child(new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(20, 20), left);

        item.SetParent(right, worldPositionStays: false);
        Assert.Equal(new Vector2(10, -10), item.AnchoredPosition);
        AssertRect(new Rect(610, 810, 20, 20), item.GetScreenRect());

        item.SetParent(left, worldPositionStays: true);
        AssertRect(new Rect(610, 810, 20, 20), item.GetScreenRect());
        // The pivot stays at (610, 1190) with y up and the left panel's top-left anchor is at (0,
        // 1100), hence 610 across and 90 up.
        Assert.Equal(new Vector2(610, 90), item.AnchoredPosition);
    }

    [Fact]
    public void A_clone_placed_under_a_parent_keeps_the_template_layout()
    {
        var container = Child(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(600, 1000));
        var template = Child(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -100), new(300, 200));
        template.SceneObject.SetActive(false);

        var clone = (RectTransform)EngineObject.Instantiate(template.SceneObject, container).Transform;

        Assert.Equal(new Vector2(0, -100), clone.AnchoredPosition);
        // The container's top centre is at (500, 500) on screen; 100 down and half of 300 to the
        // left gives (350, 600).
        AssertRect(new Rect(350, 600, 300, 200), clone.GetScreenRect());
    }

    [Fact]
    public void A_scene_file_restores_the_layout()
    {
        var panel = Child(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-100, -100));
        var badge = Child(new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(30, 30), panel);
        badge.LocalEulerAngles = new Vector3(0, 0, 180);
        var expected = badge.GetScreenRect();
        t.AddScene("Layout", SceneSerializer.WriteToString("Layout", [canvas.SceneObject]));

        SceneManager.LoadScene("Layout");
        t.Step();

        // The path is canvas, panel, badge. NotSame makes sure that the badge found came from the
        // file and is not the one built above.
        var loaded = (RectTransform)EngineObject.FindFirstObjectOfType<Canvas>()!.Transform.GetChild(0).GetChild(0);
        Assert.NotSame(badge, loaded);
        Assert.Equal(new Vector2(-5, 5), loaded.AnchoredPosition);
        AssertRect(expected, loaded.GetScreenRect());
    }
}
