/*
 * Pins down the default data folder of each platform without reading the machine's own settings:
 * the platform, the environment lookup and the special-folder lookup are all passed in as
 * arguments.
 */
using System.Runtime.InteropServices;

namespace Spindle.Tests.Hosting;

public sealed class ContentLocatorTests
{
    private const string Home = "/home/player";
    private const string RoamingAppData = "/users/player/AppData/Roaming";

    /// <summary>
    /// Windows ignores the variable even when it is set. Linux takes an absolute value and treats
    /// null and empty alike, falling back to .local/share under the home folder.
    /// </summary>
    public static TheoryData<string, string?, string> DataFolders => new()
    {
        { "Windows", null, Path.Combine(RoamingAppData, "Weftline") },
        { "Windows", "/xdg/data", Path.Combine(RoamingAppData, "Weftline") },
        { "OSX", null, Path.Combine(Home, "Library", "Application Support", "Weftline") },
        { "Linux", null, Path.Combine(Home, ".local", "share", "weftline") },
        { "Linux", "", Path.Combine(Home, ".local", "share", "weftline") },
        { "Linux", "/xdg/data", Path.Combine("/xdg/data", "weftline") },
        // A relative XDG_DATA_HOME is to be ignored: it would put the data wherever the game was started.
        { "Linux", "relative/data", Path.Combine(Home, ".local", "share", "weftline") },
        { "FreeBSD", "/xdg/data", Path.Combine("/xdg/data", "weftline") },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_follows_the_platform_s_convention(string platform, string? xdgDataHome, string expected)
    {
        // Only the home and roaming folders are answered for. A request for another special folder
        // throws, so a lookup that strays fails its row instead of passing unnoticed.
        var folder = ContentLocator.DefaultDataDirectory(
            OSPlatform.Create(platform),
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null,
            special => special switch
            {
                Environment.SpecialFolder.UserProfile => Home,
                Environment.SpecialFolder.ApplicationData => RoamingAppData,
                _ => throw new ArgumentOutOfRangeException(nameof(special), special, "not a folder the data folder is built from"),
            });

        Assert.Equal(expected, folder);
    }
}
