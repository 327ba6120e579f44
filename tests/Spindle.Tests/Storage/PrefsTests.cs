namespace Spindle.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private string PrefsFile => Path.Combine(t.DataDirectory, Prefs.FileName);

    /// <summary>Closes the engine and starts a new one on the same data folder, as a restart of the program does.</summary>
    private Engine Reopen()
    {
        t.Engine.Dispose();
        return new Engine(t.Engine.Options);
    }

    [Fact]
    public void Values_are_typed_and_a_key_read_as_another_type_answers_the_default()
    {
        Prefs.SetInt("level", 12);
        Prefs.SetFloat("volume", 0.75f);
        Prefs.SetString("name", "Ada");

        Assert.Equal(12, Prefs.GetInt("level"));
        Assert.Equal(0.75f, Prefs.GetFloat("volume"));
        Assert.Equal("Ada", Prefs.GetString("name"));
        Assert.Equal(-1, Prefs.GetInt("name", -1));
        Assert.Equal(5f, Prefs.GetFloat("level", 5f));
        Assert.Equal("none", Prefs.GetString("missing", "none"));
        Assert.True(Prefs.HasKey("level"));
        Assert.False(Prefs.HasKey("missing"));

        Prefs.DeleteKey("level");
        Assert.False(Prefs.HasKey("level"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("name"));
    }

    [Fact]
    public void Flushed_values_survive_a_reopen_and_unflushed_ones_do_not()
    {
        Prefs.SetInt("level", 3);
        Prefs.SetFloat("speed", float.MaxValue);
        Prefs.SetString("text", "line\nbreak \"quoted\" ✓");
        Prefs.SetInt("gone", 1);
        Prefs.Flush();
        Prefs.DeleteKey("gone");
        Prefs.Flush();
        Prefs.SetInt("unflushed", 9);

        using var engine = Reopen();

        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Equal(float.MaxValue, Prefs.GetFloat("speed"));
        Assert.Equal("line\nbreak \"quoted\" ✓", Prefs.GetString("text"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.False(Prefs.HasKey("unflushed"));
    }

    [Fact]
    public void The_store_is_flushed_when_the_program_closes()
    {
        Prefs.SetInt("atQuit", 1);
        t.Engine.NotifyQuit();

        using var engine = Reopen();
        Assert.Equal(1, Prefs.GetInt("atQuit"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_that_json_has_no_number_for_are_kept_too(float value)
    {
        Prefs.SetFloat("odd", value);
        Prefs.SetInt("next", 2);
        Prefs.Flush();

        using var engine = Reopen();
        Assert.Equal(value, Prefs.GetFloat("odd"));
        Assert.Equal(2, Prefs.GetInt("next"));
    }

    [Theory]
    [InlineData("{ \"level\": { \"int\": 3 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"level\": 3 }")]
    [InlineData("{ \"level\": { \"int\": \"three\" } }")]
    [InlineData("{ \"level\": { \"int\": 99999999999 } }")]
    [InlineData("{ \"level\": { \"bool\": true } }")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_set_aside_with_an_error_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsFile, content);
        using var log = new LogCapture();

        Assert.False(Prefs.HasKey("level"));

        var aside = Directory.GetFiles(t.DataDirectory, Prefs.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(PrefsFile));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"Preferences file '{PrefsFile}' is unreadable") && m.Contains("set aside"));

        Prefs.SetInt("level", 4);
        Prefs.Flush();
        using var engine = Reopen();
        Assert.Equal(4, Prefs.GetInt("level"));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_keeps_the_values_for_the_next_flush()
    {
        Prefs.SetInt("level", 1);
        Prefs.Flush();
        var before = File.ReadAllText(PrefsFile);
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        using var log = new LogCapture();

        Prefs.SetInt("level", 2);
        Prefs.Flush();

        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"Preferences could not be written to '{PrefsFile}'"));
        Assert.Equal(2, Prefs.GetInt("level"));

        Directory.Delete(PrefsFile + ".tmp");
        Prefs.Flush();
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        using var engine = Reopen();
        Assert.Equal(2, Prefs.GetInt("level"));
    }
}
