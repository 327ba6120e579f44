/*
 * Starts Weftline.dll as a child process and judges it from outside: by exit code, standard
 * output, standard error and the files it leaves. The small run helpers all end in the private
 * Run, which sets up the display, umask and environment, collects both streams and enforces a time
 * limit. Tests marked WindowFact pass on the real DISPLAY, while the others run with none. Files
 * go below a temporary folder that belongs to one test and is deleted after it.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Weftline.Desktop.Tests;

/// <summary>Runs the built program as a player would start it.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("weftline-program-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_suggests_headless_and_fails()
    {
        var (code, output, errors) = Run(display: null, "--frames", "3", "--data-dir", folder);

        Assert.NotEqual(0, code);
        Assert.Equal("", output);
        // Empty entries are dropped so that the closing line break does not count as a second
        // line; Assert.Single then returns the one line left.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void The_version_flag_prints_one_line_with_the_version_and_starts_nothing()
    {
        // The folder is only named here, not created, so its absence after the run shows that
        // --version ended before any data was set up.
        var data = Path.Combine(folder, "data");

        var (code, output, errors) = Run(display: null, "--version", "--data-dir", data);

        Assert.True(code == 0, errors);
        Assert.Matches(@"^Weftline \d+\.\d+\.\d+\n$", output.ReplaceLineEndings("\n"));
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_program_with_no_content_beside_it_refuses_to_start_though_a_parent_folder_has_some()
    {
        // A repository: content/ at its top, the program in a folder below it without content of its own.
        var repository = Path.Combine(folder, "repository");
        var program = Path.Combine(repository, "build");
        Directory.CreateDirectory(Path.Combine(repository, "content", "scenes"));
        // With the boot scene copied, a search that climbed to parent folders would find content
        // here, so the refusal below shows that it is not used.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "Boot.json"), Path.Combine(repository, "content", "scenes", "Boot.json"));
        Directory.CreateDirectory(program);
        // GetFiles does not descend into folders, so the program gets its libraries and settings
        // but no content folder beside it.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(file, Path.Combine(program, Path.GetFileName(file)));

        var (code, _, errors) = RunProgram(Path.Combine(program, "Weftline.dll"), display: null, "--headless", "--frames", "1", "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(BootSceneGuard.ExitCode, code);
        Assert.Contains("reinstall the game", errors);
    }

    [WindowFact]
    public void With_a_display_the_window_runs_its_frames_saves_the_last_and_exits_cleanly()
    {
        // The shots folder does not exist yet, so the program has to create it before it can save
        // the picture.
        var shot = Path.Combine(folder, "shots", "last.png");

        var (code, _, errors) = Run(Environment.GetEnvironmentVariable("DISPLAY"), "--frames", "5", "--size", "300x650", "--screenshot", shot, "--data-dir", folder);

        Assert.True(code == 0, errors);
        // Length throws when the file is missing, so this covers both a missing and an empty
        // screenshot.
        Assert.True(new FileInfo(shot).Length > 0);
    }

    [WindowFact]
    public void The_window_s_very_first_frame_already_shows_the_splash()
    {
        var shot = Path.Combine(folder, "first-frame.png");

        // The screenshot holds the last frame of the run, and with --frames 1 that is also the
        // first.
        var (code, _, errors) = Run(Environment.GetEnvironmentVariable("DISPLAY"), "--frames", "1", "--size", "300x650", "--screenshot", shot, "--data-dir", folder);

        Assert.True(code == 0, errors);
        var frame = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The backdrop runs from violet at the top to rose at the bottom, with the white title in the middle.
        foreach (var (x, y) in new[] { (10, 10), (frame.Width - 10, frame.Height / 2), (10, frame.Height - 10) })
        {
            var (r, g, b) = Pixel(frame, x, y);
            // Violet and rose both have red and blue above green. A pixel of (120, 60, 160)
            // passes, as the mean of red and blue, 140, exceeds 60 + 25; black, white and grey
            // fail because red is not above green.
            Assert.True(r > g && b > g && (r + b) / 2 > g + 25, $"({x}, {y}) is ({r}, {g}, {b}), not the splash backdrop");
        }
        var white = 0;
        // Only the middle fifth of the height is searched: rows 260 to 389 of a picture 650 high.
        for (var y = frame.Height * 2 / 5; y < frame.Height * 3 / 5; y++)
            for (var x = 0; x < frame.Width; x++)
                if (Pixel(frame, x, y) is ( > 230, > 230, > 230)) white++;
        // The threshold grows with the picture: at 300 by 650 more than 780 near-white pixels are
        // needed, so a few stray bright ones do not pass for a title.
        Assert.True(white > frame.Width * frame.Height / 250, $"{white} white pixels: the splash's title is not written");
    }

    [Fact]
    public void Whatever_the_umask_every_data_file_of_a_run_is_0600_in_0700_folders()
    {
        // Windows has no Unix file modes, so the test passes there without running the program.
        if (OperatingSystem.IsWindows()) return;
        var data = Path.Combine(folder, "data");

        // The SDK starts once the boot's configuration fetch has failed, in real time: headless frames outrun it, so
        // the run is long enough (about a second) for that answer.
        var (code, _, errors) = RunUnder("000", "--headless", "--frames", "200000", "--data-dir", data);

        Assert.True(code == 0, errors);
        var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();
        // Naming the expected files keeps the loops below from passing on a folder where little or
        // nothing was written.
        Assert.Contains("nexo-events.journal", files);
        Assert.Contains("prefs.json", files);
        Assert.Contains("device-id", files);
        // Umask 000 takes no permission away, so a file made with the usual defaults would be 0666
        // and a folder 0777; the narrow modes have to come from the program itself.
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
            Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{file} is {File.GetUnixFileMode(file)}");
        // GetDirectories leaves out the folder it searches, so the data folder is appended to be
        // checked too.
        foreach (var made in Directory.GetDirectories(data, "*", SearchOption.AllDirectories).Append(data))
            Assert.True(File.GetUnixFileMode(made) == (UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute), $"{made} is {File.GetUnixFileMode(made)}");
    }

    [Fact]
    public void A_bot_session_cut_short_by_the_frames_succeeds_when_no_level_failed()
    {
        // Thirty frames end the run before the bot wins or loses a level, so this fixes the exit
        // code of an unfinished session as 0.
        var (code, output, errors) = Run(display: null, "--headless", "--autoplay", "--frames", "30", "--data-dir", folder);

        Assert.True(code == 0, errors + output);
        // A fetch still under way on a worker may report after the summary.
        Assert.Contains(output.Split('\n'), line => line.StartsWith("autoplay: 0 won, 0 failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_named_as_a_link_is_resolved_once_and_a_default_one_that_is_a_link_is_refused()
    {
        var target = Directory.CreateDirectory(Path.Combine(folder, "target")).FullName;
        var named = Path.Combine(folder, "named");
        Directory.CreateSymbolicLink(named, target);

        var (code, output, errors) = Run(display: null, "--headless", "--frames", "3", "--data-dir", named);

        Assert.True(code == 0, errors);
        // The run succeeds, yet the notice goes to standard error, which leaves standard output
        // free of it.
        Assert.Contains($"The data folder '{named}' is a symbolic link; its target '{target}' is used as the data folder.", errors);
        Assert.True(File.Exists(Path.Combine(target, "prefs.json")));

        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        // The default data folder is weftline below XDG_DATA_HOME; the run that follows gives no
        // --data-dir, so it meets this link.
        Directory.CreateSymbolicLink(Path.Combine(home, "weftline"), target);
        (code, output, errors) = RunWith(("XDG_DATA_HOME", home), "--headless", "--frames", "3");

        Assert.Equal(2, code);
        Assert.Equal($"Weftline: the data folder '{Path.Combine(home, "weftline")}' is a symbolic link to '{target}', which is not followed; name the folder with --data-dir to keep the data there.", errors.Trim());
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Pixels lie row by row, three bytes each because the picture was decoded as RedGreenBlue.
        // In a picture 300 wide, (10, 2) starts at (2 * 300 + 10) * 3 = 1830.
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>
    /// Internal rather than private because ReplayProgramTests starts the program through it as
    /// well.
    /// </summary>
    internal static (int Code, string Output, string Errors) Run(string? display, params string[] arguments) =>
        Run(ShippedProgram, display, umask: null, environment: null, arguments);

    private static (int Code, string Output, string Errors) RunWith((string Name, string Value) environment, params string[] arguments) =>
        Run(ShippedProgram, display: null, umask: null, environment, arguments);

    private static (int Code, string Output, string Errors) RunUnder(string umask, params string[] arguments) =>
        Run(ShippedProgram, display: null, umask, environment: null, arguments);

    private static (int Code, string Output, string Errors) RunProgram(string program, string? display, params string[] arguments) =>
        Run(program, display, umask: null, environment: null, arguments);

    private static string ShippedProgram => Path.Combine(AppContext.BaseDirectory, "Weftline.dll");

    /// <summary>Runs <paramref name="program"/>; with <paramref name="umask"/>, under that umask, which a child inherits.</summary>
    private static (int Code, string Output, string Errors) Run(string program, string? display, string? umask, (string Name, string Value)? environment, string[] arguments)
    {
        var start = new ProcessStartInfo(umask is null ? "dotnet" : "sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The shell takes the first argument after the script as $0, so the extra "sh" fills that
        // place and "$@" begins with the program's path. With exec, dotnet replaces the shell, so
        // the exit code is the program's own.
        if (umask is not null) foreach (var shell in new[] { "-c", $"umask {umask} && exec dotnet \"$@\"", "sh" }) start.ArgumentList.Add(shell);
        start.ArgumentList.Add(program);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // A Wayland session on the machine running the tests could otherwise still offer a
        // display; with this removed, only the display parameter counts.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        if (environment is { } variable) start.Environment[variable.Name] = variable.Value;
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs, because a child that fills an unread pipe
        // blocks and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Weftline did not exit within a minute.");
        }
        // The results wait until both streams have ended, so output written just before the exit
        // is included.
        return (process.ExitCode, output.Result, errors.Result);
    }
}
