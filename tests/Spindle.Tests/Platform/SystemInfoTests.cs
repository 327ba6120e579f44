/*
 * Covers the device and advertising identifiers, which are kept as files in the engine's data
 * folder, and the model, system and language values. The identifier tests damage a file, block its
 * writing or fill the disk, then compare what callers get with what is stored and logged. A
 * restart is played by disposing the engine and making another with the same options, so only the
 * folder carries the identifiers over. The language tests change environment variables of the
 * whole process, which Dispose puts back.
 */
namespace Spindle.Tests.Platform;

public class SystemInfoTests : IDisposable
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly TestEngine t = new();
    /// <summary>
    /// Filled before a test body runs. A variable that was not set is kept as null, and writing
    /// null back removes it again.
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

        t.Engine.Dispose();
        using (new Engine(t.Engine.Options))
            Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);

        // The id belongs to the data folder and not to the machine: a folder without the file gets
        // a different one.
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
    public void A_stored_identifier_others_may_read_is_kept_and_tightened()
    {
        // Unix file modes are not supported on Windows, where setting one throws.
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(IdFile, "0123456789abcdef0123456789abcdef");
        // The content is a valid id, so it must survive; only the mode narrows, from 644 to 600.
        File.SetUnixFileMode(IdFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal("0123456789abcdef0123456789abcdef", SystemInfo.DeviceUniqueIdentifier);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(IdFile));
    }

    /// <summary>Reads both identifiers as the SDK asks for them: the device id, and the advertising id a frame later.</summary>
    private (string Device, string Advertising) ReadIdentifiers()
    {
        var device = SystemInfo.DeviceUniqueIdentifier;
        string? advertising = null;
        Assert.True(AdvertisingIdentifier.RequestAsync((id, _, _) => advertising = id));
        // The callback runs in a frame, so without this step the advertising id would still be
        // null. Engine.Current is used because some callers have replaced the test's own engine.
        Engine.Current.Step(TestEngine.Frame);
        return (device, advertising!);
    }

    private string AdvertisingFile => Path.Combine(t.DataDirectory, "advertising-id");

    [Fact]
    public void Identifiers_that_cannot_be_written_are_kept_for_the_run_retried_and_found_again_at_the_next_start()
    {
        // A folder where the temporary file goes makes each write fail, as a full disk does.
        Directory.CreateDirectory(IdFile + ".tmp");
        Directory.CreateDirectory(AdvertisingFile + ".tmp");
        using var log = new LogCapture();

        var first = ReadIdentifiers();
        // A second read gives the same pair although nothing could be stored, so the values are
        // held in memory and not made anew.
        Assert.Equal(first, ReadIdentifiers());
        // Writing stays blocked for these 300 frames, yet the errors number two, one for each
        // identifier: a lasting failure is not logged over and over.
        t.Step(60 * 5);
        Assert.False(File.Exists(IdFile));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
        Assert.All(log.Messages(LogLevel.Error), m => Assert.EndsWith("it is kept for this run and written as soon as that works.", m));

        Directory.Delete(IdFile + ".tmp");
        Directory.Delete(AdvertisingFile + ".tmp");
        // Nobody asks for the identifiers in these 960 frames, so the files found afterwards come
        // from the engine's own retry.
        t.Step(60 * 16);

        Assert.Equal(first.Device, File.ReadAllText(IdFile));
        Assert.Equal(first.Advertising, File.ReadAllText(AdvertisingFile));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
        // The pattern would also match a leftover such as device-id.tmp, so this shows that none
        // remains. Reversing the sorted list puts device-id before advertising-id.
        Assert.Equal([IdFile, AdvertisingFile], Directory.GetFiles(t.DataDirectory, "*-id*").Order().Reverse());
        t.Engine.Dispose();
        using (new Engine(t.Engine.Options))
            Assert.Equal(first, ReadIdentifiers());
    }

    [Fact]
    public void An_identifier_still_unwritten_when_the_program_closes_is_written_then()
    {
        Directory.CreateDirectory(IdFile + ".tmp");
        var id = SystemInfo.DeviceUniqueIdentifier;
        Directory.Delete(IdFile + ".tmp");

        // No frame has run since the folder was removed, so the write can only come from this
        // call.
        t.Engine.NotifyQuit();

        Assert.Equal(id, File.ReadAllText(IdFile));
    }

    [SmallDiskFact]
    public void On_a_full_disk_the_identifiers_and_preferences_are_written_once_space_returns_with_no_temporary_file_left()
    {
        using var disk = new SmallDisk();
        t.Engine.Dispose();
        using var engine = new Engine(t.Engine.Options with { DataDirectory = disk.Folder });
        // The disk is filled once the engine is up but before an identifier is asked for, so the
        // first write of each one already meets a full disk.
        disk.Fill();
        using var log = new LogCapture();

        var ids = ReadIdentifiers();
        Prefs.SetInt("level", 4);
        Prefs.Flush();

        Assert.True(Prefs.IsWriteFailing);
        // One error each for the device id, the advertising id and the preferences.
        Assert.Equal(3, log.Messages(LogLevel.Error).Count());
        Assert.Empty(disk.Files());
        disk.Free();
        // The writes are retried as frames pass; nothing below asks for a flush.
        engine.Step(TestEngine.Frame, 60 * 2);

        Assert.False(Prefs.IsWriteFailing);
        Assert.Equal([Path.Combine(disk.Folder, "advertising-id"), Path.Combine(disk.Folder, "device-id"), Path.Combine(disk.Folder, Prefs.FileName)], disk.Files());
        engine.Dispose();
        using (new Engine(engine.Options))
        {
            Assert.Equal(ids, ReadIdentifiers());
            Assert.Equal(4, Prefs.GetInt("level"));
        }
    }

    public static TheoryData<string> DamagedIdentifiers() => new() { "huge", "link", "malformed" };

    [Theory]
    [MemberData(nameof(DamagedIdentifiers))]
    public void A_damaged_identifier_file_is_replaced_with_one_warning_without_reading_more_than_an_identifier(string damage)
    {
        var outside = Path.Combine(t.Root, "outside");
        // A valid id outside the data folder. The link case must replace the link itself, as
        // writing through it would change this text.
        File.WriteAllText(outside, "0123456789abcdef0123456789abcdef");
        foreach (var file in new[] { IdFile, AdvertisingFile })
        {
            switch (damage)
            {
                case "huge":
                    // Setting the length makes a 300 MiB file without writing its content. Loading
                    // it whole would go far beyond the 4 MiB allowed below.
                    using (var stream = File.Create(file)) stream.SetLength(300L * 1024 * 1024);
                    break;
                case "link":
                    File.CreateSymbolicLink(file, outside);
                    break;
                default:
                    File.WriteAllText(file, "not an id");
                    break;
            }
            // Owner-only access leaves the damage as the one thing wrong with the file. A link is
            // left out because changing its mode would act on the outside file.
            if (!OperatingSystem.IsWindows() && damage != "link") File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        using var log = new LogCapture();
        var before = GC.GetAllocatedBytesForCurrentThread();

        var (device, advertising) = ReadIdentifiers();

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024, "a damaged file was read whole");
        Assert.Matches("^[0-9a-f]{32}$", device);
        Assert.True(Guid.TryParseExact(advertising, "D", out _));
        Assert.Equal(device, File.ReadAllText(IdFile));
        Assert.Equal(advertising, File.ReadAllText(AdvertisingFile));
        Assert.Equal("0123456789abcdef0123456789abcdef", File.ReadAllText(outside));
        // The wording depends on the damage, so "could not be read from" is folded into "in"
        // before comparing. Collection also demands exactly two entries, the device id's first.
        Assert.Collection(log.Entries,
            e => Assert.Contains($"The device id in '{IdFile}'", e.Message.Replace("could not be read from", "in")),
            e => Assert.Contains($"The advertising id in '{AdvertisingFile}'", e.Message.Replace("could not be read from", "in")));
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
    }

    [Fact]
    public void The_device_model_and_system_description_are_never_empty()
    {
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.OperatingSystem));
    }

    /// <summary>
    /// Encoding and modifier suffixes do not matter. The region decides for Chinese: TW gives
    /// traditional, CN or no region simplified. C and POSIX count as English, an unlisted code as
    /// Unknown.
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
        // The two variables that outrank LANG are cleared, or the machine's own settings could
        // decide the result.
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", locale);
        Assert.Equal(language, SystemInfo.Language);
    }

    [Fact]
    public void The_locale_variables_count_in_the_order_of_the_c_library()
    {
        // Three different languages show which variable wins as they are taken away from the top.
        // An empty LC_ALL counts as not set, and with none left the answer is Unknown, not
        // English.
        Environment.SetEnvironmentVariable("LANG", "fr_FR.UTF-8");
        Environment.SetEnvironmentVariable("LC_MESSAGES", "it_IT.UTF-8");
        Environment.SetEnvironmentVariable("LC_ALL", "ja_JP.UTF-8");
        Assert.Equal(SystemLanguage.Japanese, SystemInfo.Language);
        Environment.SetEnvironmentVariable("LC_ALL", "");
        Assert.Equal(SystemLanguage.Italian, SystemInfo.Language);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Assert.Equal(SystemLanguage.French, SystemInfo.Language);
        Environment.SetEnvironmentVariable("LANG", null);
        Assert.Equal(SystemLanguage.Unknown, SystemInfo.Language);
    }
}
