/*
 * Checks the popup demo in two ways: by stepping an engine on a manual clock and reading object
 * state, and by running the scene in a real window and sampling pixels of its screenshot. The
 * constructor writes the demo content into the fixture's content root before either test runs, and
 * both tests then load the scene by name. The windowed engine is a second one that shares the
 * fixture's content and data directories.
 */
using QuillGames.Popups;
using Spindle;
using Spindle.Raylib;
using Spindle.UI;
using StbImageSharp;

namespace QuillGames.Tests.Demo;

public sealed class PopupDemoTests : IDisposable
{
    private readonly TestEngine t = new();

    public PopupDemoTests() => PopupDemo.Write(t.ContentRoot);

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_demo_opens_its_popup_over_the_dimming_background_as_the_scene_starts()
    {
        SceneManager.LoadScene(PopupDemo.SceneName);
        // Two short steps are enough for the manager and popup to exist while the popup is still
        // inactive; the next twelve (0.6 s) let it finish opening.
        t.Step(2, 0.05);
        var manager = EngineObject.FindFirstObjectOfType<PopupManager>()!;
        var popup = manager.Get<DemoPopup>();
        Assert.False(popup.SceneObject.ActiveSelf);

        t.Step(12, 0.05);

        Assert.Same(popup, manager.CurrentPopup);
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        Assert.True(popup.CanvasGroup.Interactable);
        Assert.Equal(PopupDemo.DimAlpha, popup.Background!.SceneObject.GetComponent<Image>()!.Color.A, 4);
    }

    [WindowFact]
    public void A_screenshot_shows_the_panel_over_the_dimmed_game_screen()
    {
        var shot = Path.Combine(t.Root, "popup-demo.png");
        // The window runs on the real clock; the fixture's engine stands on a manual one.
        using var windowed = new TestEngine(TestEngineOptions.Windowed with { ContentRoot = t.ContentRoot, DataDirectory = t.DataDirectory, Purpose = "popup-demo" });
        using (var host = windowed.OpenWindow(new WindowOptions { Frames = 60, ScreenshotFile = shot }))
            host.Run(PopupDemo.SceneName);
        var folder = ScreenshotFolder.Resolve(ScreenshotFolder.Shared);
        File.Copy(shot, Path.Combine(folder, "popup-demo.png"), overwrite: true);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // A dark overlay of opacity a leaves colour * (1 - a), so the expected pixels are derived
        // from the demo's own constants.
        var dimmedSky = PopupDemo.Sky * (1f - PopupDemo.DimAlpha);
        var dimmedHeader = PopupDemo.Header * (1f - PopupDemo.DimAlpha);

        Assert.True(IsNear(image, 20, image.Height - 20, dimmedSky), "the game screen is dimmed at the bottom");
        Assert.True(IsNear(image, 20, 20, dimmedHeader), "the header is dimmed at the top");
        // Positions are given in a 450 x 975 layout and scaled to the real image: at 900 x 1950
        // the panel sample is (450, 940) and the button sample (290, 1144).
        Assert.True(IsNear(image, image.Width / 2, 470 * image.Height / 975, PopupDemo.Panel), "the panel is drawn undimmed in the middle");
        Assert.True(IsNear(image, image.Width / 2 - 80 * image.Width / 450, 572 * image.Height / 975, PopupDemo.Header), "the close button is drawn on the panel");
    }

    private static bool IsNear(ImageResult image, int x, int y, Color color, int tolerance = 24)
    {
        // Pixels are four bytes each, row by row from the top, so in an image 450 wide (20, 1)
        // starts at byte 1880. Alpha is not compared.
        var i = (y * image.Width + x) * 4;
        return Math.Abs(image.Data[i] - color.R * 255) <= tolerance && Math.Abs(image.Data[i + 1] - color.G * 255) <= tolerance &&
               Math.Abs(image.Data[i + 2] - color.B * 255) <= tolerance;
    }
}
