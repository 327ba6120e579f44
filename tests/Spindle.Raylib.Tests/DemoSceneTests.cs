/*
 * Draws DemoScene for ten frames, reads the final screenshot back and checks it at points
 * projected through the scene's own camera and UI rectangles. The window is opened before the
 * scene is built, and the picture is read only after the run has returned. Colours are compared
 * loosely, since light and filtering change them.
 */
using System.Numerics;

namespace Spindle.Raylib.Tests;

public sealed class DemoSceneTests : IDisposable
{
    private readonly TestEngine test = new(TestEngineOptions.Windowed);

    public void Dispose() => test.Dispose();

    [WindowFact]
    public void Demo_scene_screenshot_shows_the_world_where_the_camera_says_and_the_ui_over_it()
    {
        var shot = Path.Combine(test.Root, "demo.png");
        var host = test.OpenWindow(new WindowOptions { Frames = 10, ScreenshotFile = shot });
        var scene = DemoScene.Build(test.ContentRoot);

        host.Run(null);
        var image = Screenshot.Read(shot);
        // Copied before the checks, so a failing picture can still be looked at.
        KeepForPeople(shot);

        Assert.True(image.DistinctColors() > 200, "the frame should not be one flat colour");
        Assert.True(image.IsNear(new Vector2(20, image.Height - 20), scene.Camera.BackgroundColor), "the corners show the sky");

        // Half the box's height is added to its centre to reach the middle of the top face: 0.25 +
        // 0.25 = 0.5.
        var redBoxTop = scene.Camera.WorldToScreenPoint(DemoScene.RedBoxCenter + new Vector3(0f, 0.25f, 0f));
        Assert.True(image.IsReddish(new Vector2(redBoxTop.X, redBoxTop.Y)), $"the red box should be drawn at {redBoxTop}");
        var tiledTop = scene.Camera.WorldToScreenPoint(DemoScene.TiledBoxCenter + new Vector3(0f, 0.5f, 0f));
        // Searches 6 pixels around the point, because the point itself may fall on one of the
        // texture's pale cells.
        Assert.True(image.HasBlueNear(new Vector2(tiledTop.X, tiledTop.Y), 6), $"the tiled box should be drawn at {tiledTop}");
        // The board is 6 by 8 and ends at X 3 and Z 4, so this point lies 0.4 inside its corner
        // and the next one 0.4 outside.
        var boardCorner = scene.Camera.WorldToScreenPoint(new Vector3(2.6f, 0f, 3.6f));
        Assert.False(image.IsNear(new Vector2(boardCorner.X, boardCorner.Y), scene.Camera.BackgroundColor), "the board covers its corner");
        var pastBoard = scene.Camera.WorldToScreenPoint(new Vector3(3.4f, 0f, 4.4f));
        Assert.True(image.IsNear(new Vector2(pastBoard.X, pastBoard.Y), scene.Camera.BackgroundColor), "nothing is drawn past the board");

        var title = scene.Title.RectTransform.GetScreenRect();
        // Too small a share would mean no lettering was drawn, too large a one that something
        // covers the panel.
        Assert.InRange(image.FractionUnlike(title, DemoScene.Panel), 0.05, 0.6);
        var dial = scene.Dial.RectTransform.GetScreenRect();
        var center = dial.Center;
        var quarter = dial.Width * 0.25f;
        // Screen Y grows downwards, so a negative offset is up. Sampling on the diagonal stays
        // clear of the straight edges of the filled quarter.
        Assert.True(image.IsNear(center + new Vector2(quarter, -quarter), DemoScene.Fill), "a quarter filled clockwise from the top covers the upper right");
        Assert.True(image.IsNear(center + new Vector2(-quarter, quarter), DemoScene.Panel), "the rest of the dial is empty");
    }

    /// <summary>Copies the screenshot where a person can open it after the run.</summary>
    private static void KeepForPeople(string shot)
    {
        var folder = ScreenshotFolder.Resolve(ScreenshotFolder.Shared);
        File.Copy(shot, Path.Combine(folder, "demo-scene.png"), overwrite: true);
    }
}
