/*
 * Checks that a settings file in the data folder is loaded, and that one above
 * SettingsAsset.MaxFileBytes gives null and a single logged error.
 */
namespace Spindle.Tests.ResourceLoading;

public class SettingsAssetTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }

    private string Replacement => Path.Combine(t.DataDirectory, "Sample.json");

    [Fact]
    public void A_replacement_in_the_data_folder_is_read_and_one_larger_than_settings_can_be_is_refused_unread()
    {
        File.WriteAllText(Replacement, """{ "level": 7 }""");
        Assert.Equal(7, SettingsAsset.Load<SampleSettings>("Sample")?.level);

        // Leading spaces are valid JSON, so the content would parse; the file is refused only
        // because it exceeds the limit by the length of the object.
        File.WriteAllText(Replacement, new string(' ', SettingsAsset.MaxFileBytes) + """{ "level": 8 }""");
        Assert.Null(SettingsAsset.Load<SampleSettings>("Sample"));

        Assert.StartsWith($"Settings file {Replacement} cannot be read (it holds more than the 1,048,576 bytes", Assert.Single(log.Messages(LogLevel.Error)));
    }
}

[Serializable]
public sealed class SampleSettings
{
    public int level;
}
