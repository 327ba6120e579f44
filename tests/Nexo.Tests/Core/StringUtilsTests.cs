/*
 * Checks the SDK's text helpers, which are plain functions except for the iOS scheme, which reads
 * the settings and so needs a TestSdk.
 */
using Nexo.Core;

namespace Nexo.Tests.Core;

public sealed class StringUtilsTests
{
    /// <summary>
    /// "a\\nb" holds a backslash and an n as two characters, which become one line break. Other
    /// escapes such as \t stay as they are.
    /// </summary>
    [Theory]
    [InlineData(null, "Built in", "Built in")]
    [InlineData("", "Built in", "Built in")]
    [InlineData("a\\nb", "Built in", "a\nb")]
    [InlineData("one\\ntwo\\n", "x", "one\ntwo\n")]
    [InlineData("no breaks \\t here", "x", "no breaks \\t here")]
    public void Server_text_falls_back_to_the_original_and_gets_real_line_breaks(string? value, string original, string expected) =>
        Assert.Equal(expected, StringUtils.GetValueOrOriginal(value, original));

    /// <summary>
    /// The last two rows are outside the enum and must give an empty name instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(AdUnitType.Banner, "banner")]
    [InlineData(AdUnitType.Interstitial, "interstitial")]
    [InlineData(AdUnitType.Rewarded, "rewarded")]
    [InlineData((AdUnitType)3, "")]
    [InlineData((AdUnitType)(-1), "")]
    public void Ad_types_have_their_wire_names(AdUnitType type, string expected) =>
        Assert.Equal(expected, StringUtils.GetAdType(type));

    [Fact]
    public void The_iOS_scheme_of_an_app_is_the_settings_prefix_and_its_id()
    {
        using var sdk = new TestSdk();
        sdk.WriteSettings(new Settings { IOSUrlSchemePrefix = "nexo" });

        Assert.Equal("nexo1234567", StringUtils.GetIosScheme("1234567"));
    }
}
