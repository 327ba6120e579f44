/*
 * Photographs a carpet at five stages of unrolling, from the player's view and from the side, and
 * checks the pictures against positions projected through the same camera. The test queues two
 * poses per stage, lets the window run until ShotSequence has its shots, saves them as one strip
 * and then hands them to the three check methods. The shots are frozen but the scene's camera is
 * live and shared, so a check first sets the view its shot was taken from; otherwise it would
 * compare a projection with the wrong picture. Screen rows grow downwards throughout.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Spindle.Raylib.Tests;

public sealed class CarpetRollStripTests(ITestOutputHelper output) : IDisposable
{
    private const int ShotWidth = 480;
    private const int ShotHeight = 400;
    private const int Gap = 4;

    /// <summary>The share of the carpet unrolled at each stage of the strip.</summary>
    private static readonly float[] Stages = [0f, 0.25f, 0.5f, 0.75f, 1f];

    private static readonly string StripFile = Path.Combine(ScreenshotFolder.Resolve(ScreenshotFolder.Shared), "bend-strip.png");

    private readonly TestEngine test = new(TestEngineOptions.Windowed);

    public void Dispose() => test.Dispose();

    [WindowFact]
    public void A_carpet_unrolls_as_one_roll_of_its_radius_travelling_across_the_board_and_never_below_it()
    {
        var host = test.OpenWindow(new WindowOptions { Width = ShotWidth, Height = ShotHeight, Frames = 60 });
        var scene = CarpetRollScene.Build(test.ContentRoot);
        var poses = new List<Action>();
        foreach (var stage in Stages)
        {
            // The loop variable is new in each pass, so the action keeps its own stage until the
            // window runs it. The order matters: this pose sets the carpet, and the side view
            // queued next photographs it as it was left.
            poses.Add(() =>
            {
                scene.ShowUnrolled(stage);
                scene.LookAsPlayer();
            });
            poses.Add(scene.LookFromSide);
        }
        // Ten poses give ten shots, player views at even indices and side views at odd ones. After
        // three warm-up frames the last is taken in the 13th frame, well within the window's 60.
        var sequence = ShotSequence.Add(poses);

        host.Run(null);
        // Fewer shots would mean the run ended early, and the pairing by index below would no
        // longer hold.
        Assert.Equal(poses.Count, sequence.Shots.Count);
        // WorldToScreenPoint works from the camera's current pose, so the side view is set before
        // the board's row is measured.
        scene.LookFromSide();
        var horizon = (int)MathF.Round(scene.Camera.WorldToScreenPoint(Vector3.Zero).Y);
        // Saved ahead of the checks below, so the strip is there to look at when one of them
        // fails.
        SaveStrip(sequence.Shots, horizon);

        var players = new List<CarpetPixels>();
        var profiles = new List<CarpetPixels>();
        // Shots 0 and 1 are the two views of stage 0, shots 2 and 3 those of stage 1, so both
        // lists end up indexed like Stages.
        for (var i = 0; i < sequence.Shots.Count; i += 2)
        {
            players.Add(new CarpetPixels(sequence.Shots[i]));
            profiles.Add(new CarpetPixels(sequence.Shots[i + 1]));
        }
        CheckProfiles(scene, profiles, horizon);
        CheckPlayerViews(scene, players);
        CheckSurfaces(scene, players[0], profiles[0]);
    }

    /// <summary>Rolled, the carpet shows its backing all round the roll and, at the roll's end, a spiral of
    /// the top's wool and the backing winding by turns.</summary>
    private void CheckSurfaces(CarpetRollScene scene, CarpetPixels rolledAsPlayer, CarpetPixels rolledInProfile)
    {
        var radius = CarpetRollScene.Radius;
        var edge = CarpetRollScene.Length / 2f;
        var height = CarpetRollScene.RollHeight;
        scene.LookAsPlayer();
        // The box stops 0.2 short of the carpet's width on both sides, to keep the spirals at the
        // roll's ends out of the count for its outside.
        var outside = rolledAsPlayer.CountSurfaces(ScreenBounds(scene.Camera, new Vector3(edge - 2f * radius, 0f, -CarpetRollScene.Width / 2f + 0.2f),
            new Vector3(edge, height, CarpetRollScene.Width / 2f - 0.2f)));
        scene.LookFromSide();
        // Both corners share one Z, so the box collapses to the upright rectangle at the roll's
        // end and takes in nothing of its length.
        var end = rolledInProfile.CountSurfaces(ScreenBounds(scene.Camera, new Vector3(edge - 2f * radius, 0f, -CarpetRollScene.Width / 2f),
            new Vector3(edge, height, -CarpetRollScene.Width / 2f)));
        output.WriteLine($"roll seen from above: {outside.Top} top, {outside.Backing} backing pixels; its end: {end.Top} top, {end.Backing} backing pixels");
        // The top may take less than a fifth of the counted pixels. A region without carpet fails
        // too, as 0 is not greater than 0.
        Assert.True(outside.Backing > 4 * outside.Top, $"the roll's outside should show the backing, yet {outside.Top} pixels show the top and {outside.Backing} the backing");
        Assert.True(end.Top > 0.2 * (end.Top + end.Backing) && end.Backing > 0.2 * (end.Top + end.Backing),
            $"the roll's end should show a spiral of top and backing, yet {end.Top} pixels show the top and {end.Backing} the backing");
    }

    /// <summary>Seen at board level: nothing below the board's line, a roll as tall as its diameter wherever
    /// it stands, and a flat carpet at the end.</summary>
    private void CheckProfiles(CarpetRollScene scene, List<CarpetPixels> profiles, int horizon)
    {
        scene.LookFromSide();
        // Floor rounds towards the top of the screen, so a partly covered row still counts as
        // within the carpet's thickness.
        var flatTop = (int)MathF.Floor(scene.Camera.WorldToScreenPoint(new Vector3(0f, CarpetRollScene.Lift + CarpetRollScene.Thickness, 0f)).Y);
        for (var stage = 0; stage < Stages.Length; stage++)
        {
            var profile = profiles[stage];
            var top = profile.TopDrawnRow();
            var bottom = profile.BottomDrawnRow();
            output.WriteLine($"profile {Stages[stage]}: rows {top}..{bottom}, horizon {horizon}");
            // A larger row is lower on the screen; the one row of slack absorbs the rounding of
            // the horizon.
            Assert.True(bottom <= horizon + 1, $"at {Stages[stage]} unrolled something is drawn at row {bottom}, below the board at row {horizon}");
            // The stage is the literal 1f from Stages, not a computed value, so exact comparison
            // is reliable. No roll is left to measure at this stage.
            if (Stages[stage] == 1f)
            {
                // A top of -1 has to be let through separately, because taken as a row it would
                // lie above flatTop and fail the second condition.
                Assert.True(top == -1 || top >= flatTop - 1, $"the unrolled carpet should lie flat, no higher than its thickness at row {flatTop}, yet reaches row {top} over the board at {horizon}");
                continue;
            }
            var gizmo = CarpetRollScene.GizmoAt(Stages[stage]);
            // Measured at the roll's end at -Width / 2, since perspective puts the top of the
            // other end on a different row.
            var rollTop = scene.Camera.WorldToScreenPoint(new Vector3(gizmo, CarpetRollScene.RollHeight + CarpetRollScene.Lift, -CarpetRollScene.Width / 2f));
            output.WriteLine($"  roll top {top} (expected {rollTop.Y:F1})");
            Assert.True(Math.Abs(top - rollTop.Y) <= 3f, $"at {Stages[stage]} unrolled the roll should stand {CarpetRollScene.RollHeight:F2} tall, up to row {rollTop.Y:F0}, but reaches row {top}");
        }
    }

    /// <summary>Seen as the player sees it: a compact roll at the edge, then a flat carpet behind a roll that
    /// moves across, the bare board ahead of it, and a footprint that grows to the whole carpet.</summary>
    private void CheckPlayerViews(CarpetRollScene scene, List<CarpetPixels> players)
    {
        scene.LookAsPlayer();
        var radius = CarpetRollScene.Radius;
        var edge = CarpetRollScene.Length / 2f;
        // Dividing by the projected area of the whole carpet turns pixel counts into shares, so
        // the limits below do not depend on the window's size.
        var carpetArea = ScreenArea(scene.Camera, edge, CarpetRollScene.Width / 2f);
        var footprints = players.Select(p => p.CarpetCount() / carpetArea).ToArray();
        output.WriteLine($"footprints: {string.Join(", ", footprints.Select(f => f.ToString("F3")))}");

        var rolled = players[0].CarpetBounds();
        var rollBox = ScreenBounds(scene.Camera, new Vector3(edge - radius - 0.15f, 0f, -CarpetRollScene.Width / 2f - 0.1f),
            new Vector3(edge + radius + 0.15f, CarpetRollScene.RollHeight + 0.1f, CarpetRollScene.Width / 2f + 0.1f));
        output.WriteLine($"rolled bounds {rolled}, roll box {rollBox}");
        Assert.True(rolled.Width > 0, "the rolled carpet should show");
        Assert.True(rollBox.Contains(rolled.Min) && rollBox.Contains(rolled.Max), $"the rolled carpet {rolled} should be a compact roll at its edge {rollBox}");
        Assert.InRange(footprints[0], 0.05, 0.25);
        // The limit lies a little above 1 because whole pixels along the border can push the count
        // past the projected area.
        Assert.InRange(footprints[^1], 0.8, 1.02);
        // Compares neighbouring stages, so footprints of 0.15, 0.35, 0.55, 0.75 and 0.95 pass with
        // steps of 0.20, while a carpet that stalls between two stages fails.
        for (var stage = 1; stage < Stages.Length; stage++)
            Assert.True(footprints[stage] > footprints[stage - 1] + 0.12, $"the footprint should grow with each quarter unrolled: {footprints[stage - 1]:F3} to {footprints[stage]:F3}");

        // NaN where the stretch is empty (no bare board ahead of a roll at the far edge), which no check rejects.
        double ShareAlong(int stage, float fromX, float toX) => fromX < toX
            ? players[stage].CarpetShareAlong(OnBoard(scene.Camera, fromX), OnBoard(scene.Camera, toX))
            : double.NaN;
        // Stops before the last stage, where no roll divides the board; the whole length is
        // checked after the loop instead.
        for (var stage = 0; stage < Stages.Length - 1; stage++)
        {
            var gizmo = CarpetRollScene.GizmoAt(Stages[stage]);
            // The roll starts at +edge and travels towards -edge, so ahead of it means smaller X.
            // The margins keep the roll itself out of both stretches.
            var ahead = ShareAlong(stage, -edge + 0.1f, gizmo - radius - 0.15f);
            var behind = ShareAlong(stage, gizmo + radius + 0.1f, edge - 0.1f);
            output.WriteLine($"stage {Stages[stage]}: carpet ahead {ahead:F2}, behind {behind:F2}");
            // Phrased as Assert.False because a comparison with NaN is false: an empty stretch
            // passes here, whereas Assert.True(ahead < 0.05) would fail on it.
            Assert.False(ahead >= 0.05, $"at {Stages[stage]} unrolled the board ahead of the roll should be bare, but {ahead:P0} shows carpet");
            Assert.False(behind <= 0.8, $"at {Stages[stage]} unrolled the carpet behind the roll should lie flat, but only {behind:P0} shows");
        }
        var unrolled = ShareAlong(Stages.Length - 1, -edge + 0.1f, edge - 0.1f);
        Assert.True(unrolled > 0.8, $"the unrolled carpet should lie flat from edge to edge, but only {unrolled:P0} shows");
    }

    private static Vector2 OnBoard(Camera camera, float x)
    {
        var p = camera.WorldToScreenPoint(new Vector3(x, CarpetRollScene.Lift, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen area of the flat carpet's rectangle of half sizes <paramref name="halfLength"/> by <paramref name="halfWidth"/>.</summary>
    private static float ScreenArea(Camera camera, float halfLength, float halfWidth)
    {
        Vector3[] corners = [new(-halfLength, 0f, -halfWidth), new(halfLength, 0f, -halfWidth), new(halfLength, 0f, halfWidth), new(-halfLength, 0f, halfWidth)];
        var area = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = camera.WorldToScreenPoint(corners[i] + new Vector3(0f, CarpetRollScene.Lift, 0f));
            var b = camera.WorldToScreenPoint(corners[(i + 1) % corners.Length] + new Vector3(0f, CarpetRollScene.Lift, 0f));
            // Shoelace formula: the cross products of neighbouring corners add up to twice the
            // area. Corners (0,0), (10,0), (10,5), (0,5) give 0 + 50 + 50 + 0 = 100, hence 50.
            area += a.X * b.Y - b.X * a.Y;
        }
        // The sum is negative when the corners run the other way round on screen, which depends on
        // the camera.
        return MathF.Abs(area) / 2f;
    }

    /// <summary>The screen rectangle around the world box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static Rect ScreenBounds(Camera camera, Vector3 min, Vector3 max)
    {
        // Both start beyond any real point, so the first corner replaces them.
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of corner choose min or max per axis: 5 is binary 101 and gives max
            // X, min Y, max Z. Perspective can make any of the eight the outermost one.
            var world = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToScreenPoint(world);
            low = Vector2.Min(low, new Vector2(p.X, p.Y));
            high = Vector2.Max(high, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(low, high);
    }

    /// <summary>Lays the stages side by side for people: the player's view above, the profile's band around
    /// the board below.</summary>
    private void SaveStrip(List<Texture> shots, int horizon)
    {
        var bandTop = Math.Max(horizon - 90, 0);
        // Cuts the band off at the picture's last row: a horizon at 300 gives rows 210 to 319, one
        // at 390 only the 100 rows from 300.
        var bandHeight = Math.Min(110, ShotHeight - bandTop);
        var columns = shots.Count / 2;
        // Gaps surround every picture, so five columns need six across and two rows need three
        // down: 5 * 480 + 6 * 4 = 2424 pixels wide.
        var strip = new Texture(columns * ShotWidth + (columns + 1) * Gap, ShotHeight + bandHeight + 3 * Gap);
        for (var i = 0; i < strip.Pixels.Length; i += 4) (strip.Pixels[i], strip.Pixels[i + 1], strip.Pixels[i + 2], strip.Pixels[i + 3]) = (18, 18, 20, 255);
        for (var column = 0; column < columns; column++)
        {
            var left = Gap + column * (ShotWidth + Gap);
            Copy(shots[2 * column], 0, ShotHeight, strip, left, Gap);
            Copy(shots[2 * column + 1], bandTop, bandHeight, strip, left, 2 * Gap + ShotHeight);
        }
        ScreenCapture.SavePng(strip, StripFile);
        output.WriteLine($"strip saved to {StripFile}");
    }

    /// <summary>
    /// Copies whole rows at four bytes per pixel. The shot must be no wider than its column, or a
    /// row would run on into the neighbouring picture.
    /// </summary>
    private static void Copy(Texture shot, int fromRow, int rows, Texture strip, int left, int top)
    {
        for (var row = 0; row < rows; row++)
            shot.Pixels.AsSpan((fromRow + row) * shot.Width * 4, shot.Width * 4).CopyTo(strip.Pixels.AsSpan(((top + row) * strip.Width + left) * 4));
    }
}
