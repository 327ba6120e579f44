using System.Numerics;
using LevelForge.Art;
using LevelForge.Design;
using LevelForge.Scenes;
using Spindle;

namespace LevelForge.Tests;

/// <summary>The board's felt and frame as the meshes show them: textures mapped at one scale on every board,
/// never stretched, inside the texture, on faces that point the way they are lit; the felt repeats without a seam.</summary>
public sealed class BoardArtTests
{
    public static readonly TheoryData<int, int> BoardSizes = new() { { 5, 7 }, { 6, 8 }, { 7, 9 }, { 8, 10 }, { 9, 12 } };

    // World units the whole wood texture spans along the grain and across its strips, and the felt tile.
    private static readonly Vector2 WoodSpan = new(BoardPainter.WoodLength, BoardFrame.Across * BoardPainter.PlankStrips);
    private static readonly Vector2 FeltSpan = new(BoardPainter.FeltTile);
    private static Picture WoodPicture { get; } = BoardPainter.PaintFrame(FrameStyle.Oak);

    [Fact]
    public void Each_wood_has_its_own_colour_walnut_dark_and_cherry_red()
    {
        Rgb Average(FrameStyle style)
        {
            var picture = BoardPainter.PaintFrame(style);
            long r = 0, g = 0, b = 0, n = 0;
            for (var y = 0; y < picture.Height; y += 3)
            for (var x = 0; x < picture.Width; x += 3, n++)
                (r, g, b) = (r + picture.Get(x, y).R, g + picture.Get(x, y).G, b + picture.Get(x, y).B);
            return new Rgb((byte)(r / n), (byte)(g / n), (byte)(b / n));
        }
        Rgb oak = Average(FrameStyle.Oak), walnut = Average(FrameStyle.Walnut), cherry = Average(FrameStyle.Cherry);
        Assert.True(walnut.Luma < oak.Luma - 30, $"walnut {walnut} against oak {oak}");
        Assert.True(cherry.R - cherry.G > oak.R - oak.G + 8, $"cherry {cherry} against oak {oak}");
    }

    [Theory]
    [MemberData(nameof(BoardSizes))]
    public void The_frame_shows_its_wood_at_the_painted_scale_on_every_face_within_one_strip_per_plank(int width, int depth)
    {
        var mesh = BoardMeshes.Frame(new BoardDesign(width, depth, FrameStyle.Oak, InnerBoardStyle.Slate));

        AssertMappedAtScale(mesh, WoodSpan);
        var strips = new HashSet<int>();
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var vs = new[] { 0, 1, 2 }.Select(k => mesh.Uvs[mesh.Triangles[t + k]].Y * BoardPainter.PlankStrips).ToArray();
            var strip = (int)MathF.Floor(vs.Min() + 1e-4f);
            Assert.True(vs.Max() <= strip + 1 + 1e-4f, $"a face of the frame spans strips {vs.Min()} to {vs.Max()}");
            strips.Add(strip);
        }
        Assert.Equal(BoardPainter.PlankStrips, strips.Count);
    }

    [Theory]
    [MemberData(nameof(BoardSizes))]
    public void The_felt_covers_the_board_in_tiles_at_the_painted_scale(int width, int depth)
    {
        var mesh = BoardMeshes.Felt(new BoardDesign(width, depth, FrameStyle.White, InnerBoardStyle.Sand));

        AssertMappedAtScale(mesh, FeltSpan);
        var area = 0f;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        Assert.Equal(width * depth, area, 3);
        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.X) <= width / 2f && MathF.Abs(v.Z) <= depth / 2f && v.Y == 0));
    }

    [Fact]
    public void The_felt_tile_repeats_without_a_seam_and_has_no_lines()
    {
        var felt = BoardPainter.PaintFelt();
        var size = BoardPainter.FeltPixels;
        double inside = 0, acrossSeam = 0;
        for (var i = 0; i < size; i++)
        {
            inside += Difference(felt.Get(size / 2, i), felt.Get(size / 2 - 1, i)) + Difference(felt.Get(i, size / 2), felt.Get(i, size / 2 - 1));
            acrossSeam += Difference(felt.Get(0, i), felt.Get(size - 1, i)) + Difference(felt.Get(i, 0), felt.Get(i, size - 1));
        }
        Assert.True(acrossSeam < inside * 1.3, $"the seam differs by {acrossSeam / size:0.00} a pixel, the middle by {inside / size:0.00}");

        // No row or column stands out from the felt's average, as a stitched grid line would.
        var average = Enumerable.Range(0, size).Average(y => RowLuma(felt, y, horizontal: true));
        for (var i = 0; i < size; i++)
        {
            Assert.InRange(RowLuma(felt, i, horizontal: true), average - 4, average + 4);
            Assert.InRange(RowLuma(felt, i, horizontal: false), average - 4, average + 4);
        }
    }

    [Fact]
    public void The_wood_shows_rings_and_grain_and_each_plank_its_own()
    {
        var strip = WoodPicture.Height / BoardPainter.PlankStrips;
        var middles = new List<int>();
        for (var s = 0; s < BoardPainter.PlankStrips; s++)
        {
            var lumas = new List<int>();
            for (var y = s * strip; y < (s + 1) * strip; y++)
            for (var x = 0; x < WoodPicture.Width; x += 4)
                lumas.Add(WoodPicture.Get(x, y).Luma);
            // Latewood against earlywood: a real spread of tones, not a flat colour or noise about one.
            lumas.Sort();
            Assert.True(lumas[lumas.Count * 95 / 100] - lumas[lumas.Count * 5 / 100] > 25, $"plank {s} has no rings to speak of");
            middles.Add(lumas[lumas.Count / 2]);
        }
        Assert.True(middles.Distinct().Count() > 1, "every plank has the same tone");

        // The grain runs along the plank: neighbours along it are closer than neighbours across it.
        double along = 0, across = 0;
        for (var y = 1; y < WoodPicture.Height - 1; y++)
        for (var x = 1; x < WoodPicture.Width - 1; x += 3)
        {
            along += Difference(WoodPicture.Get(x, y), WoodPicture.Get(x + 1, y));
            across += Difference(WoodPicture.Get(x, y), WoodPicture.Get(x, y + 1));
        }
        Assert.True(along * 1.5 < across, $"grain along {along:0} is not smoother than across {across:0}");
    }

    /// <summary>Every triangle winds towards its normals, its texture coordinates lie in the texture (clamped
    /// at its edges), and the texture spans <paramref name="span"/> world units along u and along v (no stretch,
    /// no shear) wherever it lies.</summary>
    private static void AssertMappedAtScale(Mesh mesh, Vector2 span)
    {
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"{uv} leaves the texture"));
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            var normal = mesh.Normals[mesh.Triangles[t]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0, $"the triangle at {a} winds away from its normal {normal}");

            // The world offsets for a unit step along u and along v, in world units of texture, solved from the triangle's two edges.
            Vector2 ua = mesh.Uvs[mesh.Triangles[t]] * span, ub = mesh.Uvs[mesh.Triangles[t + 1]] * span, uc = mesh.Uvs[mesh.Triangles[t + 2]] * span;
            Vector2 e1 = ub - ua, e2 = uc - ua;
            var det = e1.X * e2.Y - e2.X * e1.Y;
            var perU = ((b - a) * e2.Y - (c - a) * e1.Y) / det;
            var perV = ((c - a) * e1.X - (b - a) * e2.X) / det;
            Assert.Equal(1f, perU.Length(), 3);
            Assert.Equal(1f, perV.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(perU, perV), 3);
        }
    }

    private static (Vector3, Vector3, Vector3) Corners(Mesh mesh, int t) =>
        (mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]);

    private static double RowLuma(Picture picture, int index, bool horizontal) =>
        Enumerable.Range(0, picture.Width).Average(i => (horizontal ? picture.Get(i, index) : picture.Get(index, i)).Luma);

    private static int Difference(Rgb a, Rgb b) => Math.Abs(a.Luma - b.Luma);
}
