/*
 * Checks what the device helpers report about screen size, disk, carrier, country, network and
 * installed apps. Where possible the inputs are passed in or set on the test engine, so the
 * results do not depend on the machine running the tests.
 */
using Nexo.Core;
using Plugins.AndroidHelper;
using Spindle;

namespace Nexo.Tests.Core;

public sealed class DeviceUtilsTests : IDisposable
{
    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// The size in inches is the diagonal in pixels divided by the dpi: 2560 by 1600 at 300 dpi
    /// gives about 3019 / 300 = 10.06. The 799 by 600 row passes that test with 9.99 inches and
    /// fails only on pixels.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 440f, true, false)] // a phone: 4.99 inches
    [InlineData(2560, 1600, 300f, true, true)] // 10 inches
    [InlineData(1600, 2560, 300f, true, true)]
    [InlineData(799, 600, 100f, true, false)] // 10 inches, but under 800 pixels
    [InlineData(2560, 1600, 300f, false, false)] // not a phone platform
    public void A_tablet_is_a_phone_platform_screen_of_800_pixels_and_6_5_inches(int width, int height, float dpi, bool mobile, bool tablet) =>
        Assert.Equal(tablet, DeviceUtils.IsTablet(width, height, dpi, mobile));

    [Fact]
    public void The_desktop_is_no_tablet_and_reports_no_disk_space_or_carrier()
    {
        // These measures count as a tablet on a phone platform, so the false below comes from the
        // platform and not from the size.
        Screen.SetSize(2560, 1600, 300f);

        Assert.False(DeviceUtils.IsTablet());
        Assert.Equal(-1.0, DeviceUtils.GetFreeDiskspace());
        Assert.Equal(-1.0, DeviceUtils.GetTotalDiskspace());
        Assert.Equal("", DeviceUtils.GetCarrier());
    }

    /// <summary>
    /// The country is what follows the underscore, without the encoding or modifier after it and in
    /// upper case; a locale without an underscore gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "US")]
    [InlineData("pt_br@euro", "BR")]
    [InlineData("de", "")]
    [InlineData("C", "")]
    public void The_locale_names_its_country(string locale, string country) => Assert.Equal(country, DeviceUtils.CountryOf(locale));

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false, false, false)]
    [InlineData(NetworkReachability.ReachableViaCarrier, true, false, true)]
    [InlineData(NetworkReachability.ReachableViaLocalArea, true, true, false)]
    public void Reachability_tells_whether_and_how_the_device_is_online(NetworkReachability reachability, bool connected, bool wifi, bool carrier)
    {
        sdk.SetReachability(reachability);

        Assert.Equal(connected, InternetConnectionUtils.IsConnected());
        Assert.Equal(wifi, NetworkUtils.IsConnectedViaWifi());
        Assert.Equal(carrier, NetworkUtils.IsConnectedViaCarrier());
    }

    [Fact]
    public void An_app_is_installed_when_the_helper_lists_it()
    {
        Assert.False(DeviceUtils.IsTarnAppInstalled("com.publisher.other"));

        // The padded entry must match after trimming, and the shorter com.publisher must not,
        // since whole names are compared. The first answer was false, so the list has to be read
        // again on a later call.
        File.WriteAllLines(Path.Combine(sdk.DataDirectory, NexoServiceHelper.InstalledAppsFileName), ["com.publisher.first", "  com.publisher.other  ", ""]);

        Assert.True(DeviceUtils.IsTarnAppInstalled("com.publisher.other"));
        Assert.False(DeviceUtils.IsTarnAppInstalled("com.publisher"));
    }
}
