/*
 * Checks the life of a banner advert: request, fill, refresh, click, hiding and destruction. Time
 * is stepped by hand, and results are read from the recorded notifications and from the banner's
 * element on screen. A fill takes about one second, and an advert that is shown reports two
 * notifications, a load and an impression, which is what the counts in the refresh test rest on.
 */
using System.Numerics;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;

namespace Plugins.Tests.Mediation;

public sealed class BannerAdTests : IDisposable
{
    private const string Unit = TestAdNetwork.Unit;
    private static readonly Vector2 MaxSize = new(320f, 50f);

    private TestAdNetwork t = null!;

    public BannerAdTests() => Use(TestAdNetwork.Settings());

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Gives a test a network with its own settings, started and with adapters loaded so that
    /// requests can follow. The constructor calls it first, when the field is still null; a later
    /// call disposes the network it replaces.
    /// </summary>
    private void Use(AdNetworkSettings settings)
    {
        t?.Dispose();
        t = new TestAdNetwork(settings);
        t.Start();
        t.Network.LoadBannerAdapters(Unit);
    }

    private static RectTransform? Strip => TestAdNetwork.Element(AdViewNames.Banner(Unit));

    /// <summary>
    /// Sizes scale with dpi / 160. At 320 dpi the banner is 640 by 100 pixels, so x is (900 - 640)
    /// / 2 = 130 and y is 1950 - 100 = 1850. The height in the load notification is in screen
    /// pixels as well.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.BottomCenter, 160f, 290f, 1900f, 320f, 50f)]
    [InlineData(BannerPosition.BottomCenter, 320f, 130f, 1850f, 640f, 100f)]
    [InlineData(BannerPosition.TopCenter, 160f, 290f, 0f, 320f, 50f)]
    public void A_banner_appears_when_filled_at_its_place_in_density_independent_pixels(BannerPosition position, float dpi, float x, float y, float width, float height)
    {
        Screen.SetSize(900, 1950, dpi);

        t.Network.RequestBanner(Unit, position, MaxSize);
        t.StepSeconds(0.95);
        Assert.Null(Strip);
        t.StepSeconds(0.1);

        Assert.Equal([$"BannerLoaded {Unit} {height}", $"Impression {Unit} Banner"], t.Notifications);
        Assert.Equal(new Rect(x, y, width, height), Strip!.GetScreenRect());
    }

    [Fact]
    public void A_banner_is_never_larger_than_the_size_asked_for()
    {
        t.Network.RequestBanner(Unit, BannerPosition.BottomCenter, new Vector2(300f, 40f));
        t.StepSeconds(1.1);

        Assert.Equal(new Vector2(300f, 40f), Strip!.GetScreenRect().Size);
    }

    [Fact]
    public void A_banner_on_screen_loads_a_new_advert_each_refresh_until_it_is_hidden()
    {
        t.Network.RequestBanner(Unit, BannerPosition.BottomCenter, MaxSize);
        t.StepSeconds(1.1);
        // Long enough for one refresh, which adds a second load and impression: 2 + 2 = 4.
        t.StepSeconds(31);
        Assert.Equal(4, t.Notifications.Count);

        t.Network.HideBanner(Unit);
        t.Step();
        Assert.Null(Strip);
        // Twice the earlier wait, so a refresh that went on after hiding would raise the count.
        t.StepSeconds(62);
        Assert.Equal(4, t.Notifications.Count);

        t.Network.RequestBanner(Unit, BannerPosition.BottomCenter, MaxSize);
        t.StepSeconds(1.1);
        Assert.Equal(6, t.Notifications.Count);
        Assert.NotNull(Strip);
    }

    [Fact]
    public void A_press_on_the_banner_is_a_click_and_a_destroyed_banner_is_gone()
    {
        t.Network.RequestBanner(Unit, BannerPosition.BottomCenter, MaxSize);
        t.StepSeconds(1.1);
        t.Notifications.Clear();

        Finger.Tap(AdViewNames.Banner(Unit));
        Assert.Equal([$"BannerClicked {Unit}"], t.Notifications);

        t.Network.DestroyBanner(Unit);
        // Longer than a refresh, to show that a destroyed banner does not come back.
        t.StepSeconds(40);
        Assert.Null(Strip);
        Assert.Single(t.Notifications);
    }

    [Fact]
    public void An_unfilled_banner_fails_and_tries_again_at_the_next_refresh()
    {
        var settings = TestAdNetwork.Settings();
        // No request is ever filled, so the first attempt and the one at the refresh each report a
        // failure.
        settings.FillRate = 0f;
        Use(settings);

        t.Network.RequestBanner(Unit, BannerPosition.BottomCenter, MaxSize);
        t.StepSeconds(1.1);
        t.StepSeconds(31);

        Assert.Equal([$"BannerFailed {Unit} {MediationSdk.NoFillError}", $"BannerFailed {Unit} {MediationSdk.NoFillError}"], t.Notifications);
        Assert.Null(Strip);
    }
}
