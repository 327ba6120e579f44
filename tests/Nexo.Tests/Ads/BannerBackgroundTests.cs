/*
 * Checks the strip drawn behind a banner: its height on different screens, its visibility as a
 * banner loads and is hidden, and its survival of a scene load. Each test gets its own TestAds,
 * whose settings supply the colour, and builds the strip by hand through Create. The visibility
 * test creates the strip before the adverts start, then drives simulated time past the banner's
 * load.
 */
using System.Numerics;
using Nexo.Ads;
using Spindle;
using Spindle.UI;

namespace Nexo.Tests.Ads;

public sealed class BannerBackgroundTests : IDisposable
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);

    private readonly TestAds t = new(s => s.BannerBackgroundColor = Background);

    public void Dispose() => t.Dispose();

    /// <summary>The background as its template lays it out: a strip along the bottom of a canvas in screen pixels.</summary>
    private static BannerBackground Create()
    {
        var canvas = SceneObject.Create<RectTransform>("Banner background canvas");
        var settings = canvas.AddComponent<Canvas>();
        // Constant pixel size keeps one canvas unit equal to one screen pixel, so the heights and
        // rectangles expected below can be given in pixels.
        settings.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        settings.SortingOrder = 100;
        var strip = SceneObject.Create<RectTransform>("Banner background");
        var rect = (RectTransform)strip.Transform;
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        rect.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        strip.AddComponent<Image>();
        return strip.AddComponent<BannerBackground>();
    }

    /// <summary>
    /// A density pixel is dpi / 160 pixels: 54 * 440 / 160 = 148.5 and 54 * 160 / 160 = 54. At 480
    /// dpi the 975 pixel screen is just 325 density pixels high, so the lower strip applies: 32 *
    /// 480 / 160 = 96.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440f, 148.5f)]
    [InlineData(450, 975, 480f, 96f)]
    [InlineData(450, 975, 160f, 54f)]
    public void The_strip_is_54_density_pixels_high_on_a_tall_phone_and_32_on_a_short_screen(int width, int height, float dpi, float expected)
    {
        Screen.SetSize(width, height, dpi);

        Assert.Equal(expected, BannerBackground.ComputeHeight(), 3);
    }

    [Fact]
    public void The_strip_shows_in_the_settings_colour_under_a_loaded_banner_and_hides_with_it()
    {
        Screen.SetSize(450, 975, 160f);
        var background = Create();
        Assert.False(background.SceneObject.ActiveSelf);
        Assert.Equal(Background, background.GetComponent<Image>()!.Color);
        t.Start();

        TestAds.Ads.ShowBanner(null);
        // The network fills a request after 1 s, so 0.9 s leaves the banner still loading and the
        // next 0.2 s carries it past the fill.
        t.StepSeconds(0.9);
        Assert.False(background.SceneObject.ActiveSelf);
        t.StepSeconds(0.2);

        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Equal(new Rect(0, 975 - 54, 450, 54), ((RectTransform)background.Transform).GetScreenRect());
        TestAds.Ads.HideBanner();
        Assert.False(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_strip_survives_scene_loads()
    {
        var background = Create();
        t.Sdk.AddEmptyScene("Next");

        SceneManager.LoadScene("Next");
        t.Step();

        Assert.False(background.IsDestroyed);
        Assert.Same(background, BannerBackground.Instance);
    }
}
