/*
 * Checks the triangles an Image produces for its fill, slice and aspect settings. Filled or
 * UiScene.Panel sets up an image, Triangles rebuilds the draw list and picks out that image's
 * vertices relative to its top left corner, and Area adds up what they cover. The area tests show
 * how much is drawn and the range tests show where, so the two complement each other. Screen y
 * grows downwards throughout.
 */
using System.Numerics;
using Spindle.UI;

namespace Spindle.Tests.UI;

public class ImageTests : IDisposable
{
    private readonly TestEngine t = new(1000, 2000);
    private readonly Canvas canvas = UiScene.PixelCanvas();
    private readonly UiDrawList drawList = new();

    public void Dispose() => t.Dispose();

    /// <summary>The image's triangles, in pixels relative to its top-left corner on the screen.</summary>
    private List<Vector2> Triangles(Image image)
    {
        // Built again on each call, so changes made to the image since the last call are included.
        drawList.Build();
        // Subtracting the corner frees the expected numbers from where the panel was placed.
        var origin = image.RectTransform.GetScreenRect().Min;
        var points = new List<Vector2>();
        foreach (var item in drawList.Items)
            if (item.Graphic == image)
                foreach (var vertex in drawList.GetVertices(item)) points.Add(vertex.Position - origin);
        return points;
    }

    private static float Area(List<Vector2> triangles)
    {
        var area = 0f;
        // Vertices come in threes, one triangle after another, without shared indices.
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            // Half the cross product of two edges; the absolute value makes the winding
            // irrelevant. For (0, 0), (200, 0) and (0, 100) it gives 20000 / 2 = 10000. Triangles
            // that overlap are counted twice and so show up as too large an area.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    /// <summary>
    /// Adds a panel of 200 by 100 pixels, a full area of 20000. The unequal sides make a mix-up of
    /// the axes visible.
    /// </summary>
    private Image Filled(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var image = UiScene.Panel("Bar", canvas, 100, 100, 200, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.052f, 0.052f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    public void The_fill_amount_is_clamped_to_0_to_1(float assigned, float expected)
    {
        var image = UiScene.Panel("Bar", canvas, 0, 0, 100, 100);
        image.FillAmount = assigned;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void A_fill_amount_out_of_range_in_a_scene_file_is_clamped_too()
    {
        var image = UiScene.Panel("Bar", canvas, 0, 0, 100, 100);
        image.FillAmount = 0.5f;
        // The scene is edited as text because the property would clamp 7 at once. If the text to
        // replace were not found, 0.5 would be loaded and the test would fail.
        t.AddScene("Bar", SceneSerializer.WriteToString("Bar", [canvas.SceneObject]).Replace("\"fillAmount\": 0.5", "\"fillAmount\": 7"));

        SceneManager.LoadScene("Bar");
        t.Step();

        Assert.Equal(1f, EngineObject.FindFirstObjectOfType<Image>()!.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0)]
    [InlineData(FillMethod.Horizontal, 1)]
    [InlineData(FillMethod.Vertical, 0)]
    [InlineData(FillMethod.Vertical, 1)]
    [InlineData(FillMethod.Radial360, 0)]
    [InlineData(FillMethod.Radial360, 1)]
    [InlineData(FillMethod.Radial360, 2)]
    [InlineData(FillMethod.Radial360, 3)]
    public void A_filled_image_covers_the_fill_amount_of_its_rectangle(FillMethod method, int origin)
    {
        // A radial fill sweeps an angle, so its area is proportional only at whole eighths of a turn.
        float[] amounts = method == FillMethod.Radial360 ? [0.125f, 0.25f, 0.5f, 0.875f, 1f] : [0.1f, 0.3f, 0.5f, 0.78f, 1f];
        foreach (var amount in amounts)
        {
            var image = Filled(method, origin, amount);
            // For example, 0.3 must cover 6000 square pixels, whichever side the fill starts from.
            Assert.Equal(amount * 200 * 100, Area(Triangles(image)), 1);
            EngineObject.DestroyImmediate(image.SceneObject);
        }
        // An amount of zero gives no triangles at all, not flat ones.
        Assert.Empty(Triangles(Filled(method, origin, 0f)));
    }

    [Fact]
    public void A_radial_fill_ends_where_its_angle_meets_the_edge()
    {
        // A twelfth of a turn clockwise from the bottom centre meets the bottom edge 30 degrees to the left.
        var points = Triangles(Filled(FillMethod.Radial360, 0, 1f / 12f));

        // One triangle is enough, since the sweep ends before the corner, which it would reach at
        // an eighth of a turn.
        Assert.Equal(3, points.Count);
        // The angle is measured in a unit square that is then stretched to the panel: 0.5 - 0.5 *
        // tan 30° is about 0.211, which is 42.3 of 200 pixels. In the panel's own pixels the angle
        // would not be 30 degrees.
        var expectedX = (0.5f - 0.5f * MathF.Tan(30f * Mathf.Deg2Rad)) * 200f;
        Assert.Contains(points, p => MathF.Abs(p.X - expectedX) < 0.01f && MathF.Abs(p.Y - 100f) < 0.01f);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0, 50, 0, 100)] // grows from the left edge
    [InlineData(FillMethod.Horizontal, 1, 150, 200, 0, 100)] // from the right edge
    [InlineData(FillMethod.Vertical, 0, 0, 200, 75, 100)] // from the bottom (screen y grows downwards)
    [InlineData(FillMethod.Vertical, 1, 0, 200, 0, 25)] // from the top
    [InlineData(FillMethod.Radial360, 0, 0, 100, 50, 100)] // a clockwise quarter from the bottom: the lower left
    [InlineData(FillMethod.Radial360, 2, 100, 200, 0, 50)] // from the top: the upper right
    public void A_quarter_fill_starts_at_its_origin(FillMethod method, int origin, float minX, float maxX, float minY, float maxY)
    {
        foreach (var point in Triangles(Filled(method, origin, 0.25f)))
        {
            // A quarter is 50 of the 200 pixels across or 25 of the 100 down. These bounds fix
            // only the place; the size is checked by the area test.
            Assert.InRange(point.X, minX - 0.01f, maxX + 0.01f);
            Assert.InRange(point.Y, minY - 0.01f, maxY + 0.01f);
        }
    }

    [Fact]
    public void An_anticlockwise_radial_fill_sweeps_the_other_way()
    {
        // From the bottom centre the other way round lies the lower right quarter, so x runs from
        // 100 to 200.
        foreach (var point in Triangles(Filled(FillMethod.Radial360, 0, 0.25f, clockwise: false)))
            Assert.InRange(point.X, 99.99f, 200.01f);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        // The borders cut the 30 pixel texture into thirds.
        var sprite = new Sprite(new Texture(30, 30), border: new Vector4(10, 10, 10, 10));
        var image = UiScene.Panel("Frame", canvas, 100, 100, 200, 100);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var points = Triangles(image);

        // Nine patches, each of two triangles with three vertices, make 54 points.
        Assert.Equal(9 * 6, points.Count);
        // The borders keep their 10 pixels, so the cuts fall at 10 and 200 - 10 = 190, and on the
        // other axis at 10 and 90.
        Assert.Equal([0f, 10f, 190f, 200f], points.Select(p => MathF.Round(p.X, 3)).Distinct().Order());
        Assert.Equal([0f, 10f, 90f, 100f], points.Select(p => MathF.Round(p.Y, 3)).Distinct().Order());
        var uvs = drawList.Vertices.ToArray().Select(v => MathF.Round(v.Uv.X, 3)).Distinct().Order();
        // The texture cuts at 10 / 30 and 20 / 30 do not move, however far the middle is
        // stretched.
        Assert.Equal([0f, 0.333f, 0.667f, 1f], uvs);
        Assert.Same(sprite.Texture, drawList.Items[0].Texture);
    }

    [Fact]
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rectangle_at_the_pivot()
    {
        var image = UiScene.Panel("Icon", canvas, 0, 0, 100, 100);
        // Twice as wide as high, so in a square of 100 it becomes 100 by 50 and leaves 50 pixels
        // of height to share out.
        image.Sprite = new Sprite(new Texture(4, 2));
        image.PreserveAspect = true;
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        var points = Triangles(image);
        // The centred pivot splits the spare height evenly, 25 above and 25 below.
        Assert.Equal(25f, points.Min(p => p.Y), 3);
        Assert.Equal(75f, points.Max(p => p.Y), 3);

        // A pivot y of 1 is the top edge, so all the spare height falls below the sprite.
        image.RectTransform.Pivot = new Vector2(0, 1);
        points = Triangles(image);
        Assert.Equal(0f, points.Min(p => p.Y), 3);
        Assert.Equal(50f, points.Max(p => p.Y), 3);
    }
}
