/*
 * Records a headless session to a file, replays it, and then replays altered copies that must be
 * refused with exit code 2 and one line. A second test plants the note of a crash in the data
 * folder and expects the next start, and only that one, to report it. Runs go through
 * ProgramTests.Run without a display.
 */
namespace Weftline.Desktop.Tests;

/// <summary>The program's --record and --replay, and what it tells of the last run's crash, run as a tester would.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("weftline-replay-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    private string Recorded => Path.Combine(folder, "session.replay");

    [Fact]
    public void A_recorded_headless_session_replays_identically_and_one_from_another_version_or_damaged_is_refused_in_one_line()
    {
        var (code, output, errors) = Run("--headless", "--frames", "400", "--data-dir", Data, "--record", Recorded);
        Assert.True(code == 0, errors);
        Assert.Contains($"Weftline: the session is recorded in {Recorded}.", output, StringComparison.Ordinal);

        (code, output, errors) = Run("--headless", "--replay", Recorded);
        Assert.True(code == 0, errors);
        // The replay is given no --frames, so the 400 has to come from the recording.
        Assert.EndsWith("replay: 400 frames, identical\n", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);

        var other = Path.Combine(folder, "other.replay");
        // The line breaks on both sides limit the change to the whole version line. When the
        // program's version moves on from 1.0.0, this text is not found and the copy stays
        // unchanged, so it must be updated together with the message below.
        File.WriteAllText(other, File.ReadAllText(Recorded).Replace("\nversion 1.0.0\n", "\nversion 0.9.0\n", StringComparison.Ordinal));
        (code, _, errors) = Run("--headless", "--replay", other);
        Assert.Equal(2, code);
        Assert.Equal("replay: refused, it was recorded by version 0.9.0 and this is 1.0.0\n", errors.ReplaceLineEndings("\n"));

        // Cutting at 300 characters damages the file partway; the slice itself throws if the
        // recording is shorter than that.
        File.WriteAllText(other, File.ReadAllText(Recorded)[..300]);
        (code, _, errors) = Run("--headless", "--replay", other);
        Assert.Equal(2, code);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"replay: {other} cannot be read: line ", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_start_after_a_crash_says_once_where_its_report_was_saved()
    {
        var reports = Path.Combine(Data, "reports");
        Directory.CreateDirectory(reports);
        // No report exists at this path; the program is only expected to repeat what the note
        // says.
        File.WriteAllText(Path.Combine(reports, "last-crash.txt"), "/somewhere/crash-20270104-101010.zip");

        var (code, _, errors) = Run("--headless", "--frames", "3", "--data-dir", Data);
        Assert.True(code == 0, errors);
        Assert.Contains("Weftline: the last run ended on an unexpected error; its report was saved to /somewhere/crash-20270104-101010.zip.", errors, StringComparison.Ordinal);

        (_, _, errors) = Run("--headless", "--frames", "3", "--data-dir", Data);
        // The same data folder is used again, so silence here means the first start used up the
        // note.
        Assert.DoesNotContain("last run ended", errors, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Errors) Run(params string[] arguments) => ProgramTests.Run(display: null, arguments);
}
