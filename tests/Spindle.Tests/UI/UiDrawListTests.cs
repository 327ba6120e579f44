/*
 * Checks what UiDrawList.Build collects for drawing: which graphics, in what order, and with what
 * colour, rotation and scale. DrawnNames and AlphaOf rebuild the list before reading Items, so
 * that changes made to the tree since the last build show up. The last test also runs pointer
 * raycasts and requires repeated builds and raycasts to allocate nothing.
 */
using Spindle.UI;

namespace Spindle.Tests.UI;

public class UiDrawListTests : IDisposable
{
    private readonly TestEngine t = new(1000, 2000);
    private readonly UiDrawList drawList = new();

    public void Dispose() => t.Dispose();

    private List<string> DrawnNames()
    {
        drawList.Build();
        return drawList.Items.Select(i => i.Graphic.Name).ToList();
    }

    /// <summary>
    /// Single throws unless the graphic has exactly one item, so a graphic left out of the list
    /// cannot pass for a transparent one.
    /// </summary>
    private float AlphaOf(Graphic graphic)
    {
        drawList.Build();
        return drawList.Items.Single(i => i.Graphic == graphic).Color.A;
    }

    [Fact]
    public void Graphics_are_drawn_in_hierarchy_order_and_canvases_by_sorting_order()
    {
        var top = UiScene.PixelCanvas("Top", sortingOrder: 5);
        UiScene.Panel("Popup", top, 0, 0, 10, 10);
        var main = UiScene.PixelCanvas("Main");
        var back = UiScene.Panel("Background", main, 0, 0, 10, 10);
        UiScene.Panel("Icon", back, 0, 0, 10, 10);
        var container = UiScene.Element("Container", main, 0, 0, 10, 10);
        UiScene.Panel("First", container, 0, 0, 10, 10);
        UiScene.Panel("Second", container, 0, 0, 10, 10);
        UiScene.Panel("Gone", main, 0, 0, 10, 10).SceneObject.SetActive(false);
        var off = UiScene.Panel("Off", main, 0, 0, 10, 10);
        off.Enabled = false;
        UiScene.Panel("UnderOff", off, 0, 0, 10, 10);

        // Main has sorting order 0 and comes before Top, though Top was created first.
        // Deactivating an object removes it, while disabling just the image of Off leaves its
        // child UnderOff drawn.
        Assert.Equal(["Background", "Icon", "First", "Second", "UnderOff", "Popup"], DrawnNames());

        container.GetChild(0).SetAsLastSibling();
        top.SortingOrder = -1;
        Assert.Equal(["Popup", "Background", "Icon", "Second", "First", "UnderOff"], DrawnNames());
    }

    [Fact]
    public void Nested_canvas_groups_multiply_their_alpha_unless_one_ignores_its_parents()
    {
        var canvas = UiScene.PixelCanvas();
        var outer = UiScene.Element("Outer", canvas, 0, 0, 100, 100);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Element("Inner", outer, 0, 0, 100, 100);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        var image = UiScene.Panel("Image", inner, 0, 0, 100, 100);
        image.Color = new Color(1, 0, 0, 0.5f);

        // Image alpha times both groups: 0.5 × 0.4 × 0.5 = 0.1.
        Assert.Equal(0.1f, AlphaOf(image), 5);
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.2f, AlphaOf(image), 5);
        innerGroup.Enabled = false;
        // A disabled group loses its ignore setting along with its alpha, so the outer group
        // counts again: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, AlphaOf(image), 5);
        outer.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        drawList.Build();
        // A total alpha of 0 drops the item instead of listing an invisible one.
        Assert.Empty(drawList.Items);
    }

    [Fact]
    public void An_item_carries_the_tinted_colour_the_rotation_and_the_scale_to_pixels()
    {
        var canvas = UiScene.PixelCanvas();
        canvas.ScaleFactor = 2f;
        var button = UiScene.Button("Play", canvas, 100, 100, 200, 100);
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color(0.5f, 1, 1);
        image.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        button.Interactable = false;

        drawList.Build();
        var item = drawList.Items.Single();

        // The tint of a button that is not interactable multiplies the image colour channel by
        // channel: red is 0.5 × 0.78 = 0.39 and alpha 1 × 0.5.
        Assert.Equal(new Color(0.5f * 0.78f, 0.78f, 0.78f, 0.5f), item.Color);
        // The sign is opposite to the 90 degrees set above, because screen y runs downwards.
        Assert.Equal(-90f, item.Rotation, 3);
        Assert.Equal(2f, item.PixelsPerUnit, 4);
        Assert.Equal(6, item.VertexCount);
        Assert.Null(item.Texture);
    }

    [Fact]
    public void A_steady_frame_builds_and_hit_tests_without_allocating()
    {
        var canvas = UiScene.PixelCanvas();
        var events = (EventSystem)t.Engine.UiRouter!;
        for (var i = 0; i < 20; i++)
        {
            var panel = UiScene.Panel($"Panel{i}", canvas, i * 10, i * 20, 300, 100);
            panel.Type = ImageType.Filled;
            panel.FillAmount = 0.3f;
            var label = UiScene.Element("Label", panel, 0, 0, 300, 100).SceneObject.AddComponent<Text>();
            label.Content = $"Item number {i} with a long caption";
            label.BestFit = true;
        }
        // One build and one raycast run before measuring, so that first-time work such as growing
        // buffers or laying out text is not counted.
        drawList.Build();
        events.Raycast(new System.Numerics.Vector2(50, 50));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++)
        {
            drawList.Build();
            events.Raycast(new System.Numerics.Vector2(50 + frame, 50));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 20 panels and 20 labels. Without this check an empty list could also pass as free of
        // allocations.
        Assert.Equal(40, drawList.Items.Count);
        Assert.Equal(0, allocated);
    }
}
