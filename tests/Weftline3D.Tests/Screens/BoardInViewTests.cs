using System.Globalization;
using System.Numerics;
using Data;
using Spindle;
using Spindle.Deformation;
using Spindle.UI;
using UI;
using Xunit.Abstractions;

namespace Weftline3D.Tests.Screens;

/// <summary>Every generated level, regular and special, on the window shapes players use: once the level's
/// camera marker has placed the camera (the wide-screen push included), the board with its frame and every
/// carpet, rolled, unrolled or anywhere in between, lies inside the window and clear of the in-game interface.</summary>
public sealed class BoardInViewTests(ITestOutputHelper output)
{
    // Enough frames for the level to come alive and the rolls to take their authored shape.
    private const int SettleFrames = 3;

    [Theory]
    [MemberData(nameof(WindowShapeLayoutTests.Sizes), MemberType = typeof(WindowShapeLayoutTests))]
    public void Every_level_shows_its_whole_board_and_carpets_clear_of_the_interface(int width, int height)
    {
        using var game = new ScreenGame(width, height);
        var levels = GameSettings.LevelOrder.Concat(GameSettings.SpecialLevels).Distinct()
            .Select(id => id.ToString(CultureInfo.InvariantCulture)).ToArray();
        TestContent.CopyGeneratedLevels(game.World.ContentRoot, levels);
        game.BootToFirstLevel();
        var interfaceRects = InterfaceRects();
        var window = new Rect(0, 0, width, height);

        var faults = new List<string>();
        var margins = new Margins(float.MaxValue, float.MaxValue, float.MaxValue);
        var leastShare = float.MaxValue;
        foreach (var level in levels)
        {
            SceneManager.LoadScene(level);
            game.World.Step(SettleFrames);
            var scene = SceneOnScreen();
            if (!Inside(scene, window)) faults.Add($"level {level}: {Show(scene)} leaves the window");
            foreach (var (name, rect) in interfaceRects)
                if (rect.Overlaps(scene)) faults.Add($"level {level}: {name} at {Show(rect)} covers {Show(scene)}");
            margins = margins.Least(MarginsOf(scene, window, interfaceRects.Values));
            leastShare = MathF.Min(leastShare, scene.Height / height);
        }
        if (WindowShapeLayoutTests.IsBroadLandscape(width, height) && leastShare < WindowShapeLayoutTests.LandscapeBoardShare)
            faults.Add($"the smallest board takes {leastShare:P0} of the window's height");

        output.WriteLine($"{width} x {height}: least margins above {margins.Above / height:0.000}, below {margins.Below / height:0.000}, " +
                         $"beside {margins.Beside / width:0.000} (of the window's height, height, width); least height {leastShare:0.000}");
        Assert.True(faults.Count == 0, $"{faults.Count} faults: {string.Join("; ", faults.Take(10))}");
    }

    /// <summary>Every element of the in-game screen that shows, the target book and the haptic glyph.</summary>
    private static Dictionary<string, Rect> InterfaceRects()
    {
        var screen = ScreenGame.Popups.Get<InGameScreen>();
        var rects = new Dictionary<string, Rect>();
        foreach (var graphic in screen.SceneObject.GetComponentsInChildren<Graphic>())
            if (graphic.SceneObject.ActiveInHierarchy) rects[Path(graphic.Transform)] = graphic.RectTransform.GetScreenRect();
        rects["TargetShape"] = ScreenGame.Find<RectTransform>(CanvasManager.Instance!, "TargetShape").GetScreenRect();
        rects["Haptic pulse"] = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.Name == "Haptic pulse").GetScreenRect();
        return rects;
    }

    private static string Path(Transform transform) => transform.Parent is { } parent && parent.GetComponent<InGameScreen>() is null
        ? $"{Path(parent)}/{transform.SceneObject.Name}"
        : transform.SceneObject.Name;

    /// <summary>The screen rectangle of everything the level shows: the frame, and for each carpet the box
    /// over its flat footprint and its roll, up to the roll's top, which the roll crosses as it unrolls.</summary>
    private static Rect SceneOnScreen()
    {
        var camera = Camera.Main!;
        var points = new List<Vector3>();
        var frame = EngineObject.FindObjectsOfType<MeshFilter>().Single(f => f.Name == "Frame");
        foreach (var vertex in frame.Mesh!.Vertices) points.Add(frame.Transform.TransformPoint(vertex));
        foreach (var carpet in EngineObject.FindObjectsOfType<Carpet>())
        {
            var flat = carpet.GetComponent<ModifierHost>()!.UndeformedMesh!;
            var reach = carpet.RolledmeshCollider.Bounds;
            foreach (var vertex in flat.Vertices) reach = reach.Encapsulate(carpet.Transform.TransformPoint(vertex));
            for (var corner = 0; corner < 8; corner++)
                points.Add(new Vector3((corner & 1) == 0 ? reach.Min.X : reach.Max.X, (corner & 2) == 0 ? reach.Min.Y : reach.Max.Y,
                    (corner & 4) == 0 ? reach.Min.Z : reach.Max.Z));
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            Assert.True(screen.Z > camera.NearClipPlane, $"{point} lies before the near plane");
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Free pixels between the scene and the interface above and below it, and the window's sides.</summary>
    private static Margins MarginsOf(Rect scene, Rect window, IEnumerable<Rect> interfaceRects)
    {
        float above = scene.YMin, below = window.YMax - scene.YMax;
        foreach (var rect in interfaceRects)
        {
            if (rect.XMax <= scene.XMin || rect.XMin >= scene.XMax) continue;
            if (rect.Center.Y < scene.Center.Y) above = MathF.Min(above, scene.YMin - rect.YMax);
            else below = MathF.Min(below, rect.YMin - scene.YMax);
        }
        return new Margins(above, below, MathF.Min(scene.XMin - window.XMin, window.XMax - scene.XMax));
    }

    private static string Show(Rect rect) => FormattableString.Invariant($"x {rect.XMin:0}..{rect.XMax:0}, y {rect.YMin:0}..{rect.YMax:0}");

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin && inner.YMin >= outer.YMin && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    private readonly record struct Margins(float Above, float Below, float Beside)
    {
        public Margins Least(Margins other) =>
            new(MathF.Min(Above, other.Above), MathF.Min(Below, other.Below), MathF.Min(Beside, other.Beside));
    }
}
