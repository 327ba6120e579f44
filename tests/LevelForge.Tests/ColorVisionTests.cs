/*
 * Checks the colour-deficiency simulation on three fixed colours, then the contrast rule for
 * touching carpets on the generated levels. The first test shows that each listed deficiency draws
 * red and olive green together while blue stays apart. The second reads the level set that the
 * class fixture supplies, and compares each level's least carpet difference with the shared
 * threshold.
 */
using LevelForge.Art;
using LevelForge.Output;

namespace LevelForge.Tests;

/// <summary>Carpets that touch tell apart under red-green colour deficiencies, by the simulation the report uses.</summary>
public class ColorVisionTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    private static readonly Rgb Red = Rgb.Hex(0xC0392B);
    private static readonly Rgb Green = Rgb.Hex(0x6E8B3D);
    private static readonly Rgb Blue = Rgb.Hex(0x2E5EAA);

    [Fact]
    public void The_simulation_merges_the_reds_and_greens_a_deficient_eye_confuses_and_keeps_blue_apart()
    {
        // The last argument is a number of decimal places, so rounding noise in the conversion
        // does not fail the test.
        Assert.Equal(0, ColorVision.Difference(Red, Red, Vision.Deuteranopia), 6);
        var ordinary = ColorVision.Difference(Red, Green, Vision.Ordinary);
        Assert.True(ordinary > 40, $"red and olive green lie {ordinary:0.0} apart to an ordinary eye");
        foreach (var vision in ColorVision.Deficiencies)
        {
            var confused = ColorVision.Difference(Red, Green, vision);
            // The limit is relative: if the ordinary difference were 50, the confused pair would
            // have to lie under 25.
            Assert.True(confused < ordinary / 2, $"{vision}: red and olive green lie {confused:0.0} apart");
            Assert.True(ColorVision.Difference(Red, Blue, vision) > 30, $"{vision}: red and blue stay apart");
        }
    }

    [Fact]
    public void Every_level_keeps_its_touching_carpets_apart_under_protanopia_and_deuteranopia()
    {
        // Failing levels are gathered before the assertion, so one run names them all.
        var below = set.Levels.Where(l => CarpetContrast.LeastDifference(l.Design.Carpets) < CarpetContrast.Threshold)
            .Select(l => $"{l.Design.Id}: {LevelReport.Contrast(l)}").ToList();
        Assert.True(below.Count == 0, string.Join("; ", below));
        Assert.StartsWith("colour: every level", LevelReport.ContrastSummary(set.Levels));
    }
}
