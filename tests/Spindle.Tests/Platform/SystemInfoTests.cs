/*
 * Checks the device id, the device descriptions and the language that `SystemInfo` reports. The id
 * is tested through its file in the engine's data directory, read directly and through further
 * engines made from the same options. The language is tested by setting the locale variables,
 * which belong to the whole process; they are saved when the test object is built and put back on
 * disposal.
 */
namespace Spindle.Tests.Platform;

public class SystemInfoTests : IDisposable
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly TestEngine t = new();
    /// <summary>
    /// An unset variable is kept as null, and setting null on disposal removes it again.
    /// </summary>
    private readonly Dictionary<string, string?> savedLocale = LocaleVariables.ToDictionary(v => v, Environment.GetEnvironmentVariable);

    public void Dispose()
    {
        foreach (var (name, value) in savedLocale) Environment.SetEnvironmentVariable(name, value);
        t.Dispose();
    }

    private string IdFile => Path.Combine(t.DataDirectory, "device-id");

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_runs()
    {
        var id = SystemInfo.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);
        Assert.Equal(id, File.ReadAllText(IdFile));

        // A new engine over the same data directory plays the next run, and must report the id
        // already on disk.
        t.Engine.Dispose();
        using (new Engine(t.Engine.Options))
            Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);

        // Another data directory has no id file yet, so a different id is made.
        using (new Engine(t.Engine.Options with { DataDirectory = Path.Combine(t.Root, "other") }))
            Assert.NotEqual(id, SystemInfo.DeviceUniqueIdentifier);
    }

    [Fact]
    public void A_malformed_device_id_file_is_replaced_with_a_warning()
    {
        File.WriteAllText(IdFile, "not an id\n");
        using var log = new LogCapture();

        var id = SystemInfo.DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(IdFile));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("is malformed; a new one replaces it"));
    }

    [Fact]
    public void The_device_model_and_system_description_are_never_empty()
    {
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.OperatingSystem));
    }

    /// <summary>
    /// The language code decides, without encoding or modifier; of these cases only Chinese depends
    /// on the region, and is simplified when none is given. C and POSIX count as English, an
    /// unlisted code as Unknown.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("en_GB", SystemLanguage.English)]
    [InlineData("pt_BR.UTF-8@euro", SystemLanguage.Portuguese)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void The_language_comes_from_the_locale(string locale, SystemLanguage language)
    {
        // Both variables would win over `LANG`, so they are cleared first.
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", locale);
        Assert.Equal(language, SystemInfo.Language);
    }

    [Fact]
    public void The_locale_variables_count_in_the_order_of_the_c_library()
    {
        Environment.SetEnvironmentVariable("LANG", "fr_FR.UTF-8");
        Environment.SetEnvironmentVariable("LC_MESSAGES", "it_IT.UTF-8");
        Environment.SetEnvironmentVariable("LC_ALL", "ja_JP.UTF-8");
        Assert.Equal(SystemLanguage.Japanese, SystemInfo.Language);
        // An empty value counts as unset, so the next variable decides.
        Environment.SetEnvironmentVariable("LC_ALL", "");
        Assert.Equal(SystemLanguage.Italian, SystemInfo.Language);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Assert.Equal(SystemLanguage.French, SystemInfo.Language);
        // No locale at all gives Unknown, unlike C or POSIX.
        Environment.SetEnvironmentVariable("LANG", null);
        Assert.Equal(SystemLanguage.Unknown, SystemInfo.Language);
    }
}
