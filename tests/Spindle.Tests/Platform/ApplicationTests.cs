/*
 * Checks what `Application` reports about the app and which addresses `OpenUrl` lets through.
 * Address rules are tested with a launcher that only records, set in place of the engine's own.
 * The desktop launcher is tested for real by changing `PATH`, so that it finds a fake `xdg-open`
 * script or none at all, and the old value is put back afterwards.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Spindle.Tests.Platform;

public class ApplicationTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public readonly List<string> Opened = [];

        public bool Open(Uri url)
        {
            Opened.Add(url.AbsoluteUri);
            return true;
        }
    }

    [Fact]
    public void The_desktop_app_names_itself_and_is_not_android()
    {
        Assert.Equal("Weftline", Application.ProductName);
        Assert.Equal("com.quillgames.weftline", Application.Identifier);
        Assert.Equal("1.0.0", Application.Version);
        Assert.Equal(RuntimePlatform.Linux, Application.Platform);
        Assert.False(Application.IsAndroid);
        Assert.False(Application.IsMobilePlatform);
        Assert.Equal(t.DataDirectory, Application.DataPath);
        Assert.Matches(@"^\d+\.\d+\.\d+", Application.EngineVersion);
        // The pattern above is open at its end, so this rules out a build suffix after a plus
        // sign.
        Assert.DoesNotContain('+', Application.EngineVersion);
    }

    [Fact]
    public void Identity_comes_from_the_engine_options()
    {
        t.Engine.Dispose();
        using var engine = new Engine(t.Engine.Options with { ProductName = "Other", ApplicationIdentifier = "org.example.other", ApplicationVersion = "2.5.1" });
        Assert.Equal("Other", Application.ProductName);
        Assert.Equal("org.example.other", Application.Identifier);
        Assert.Equal("2.5.1", Application.Version);
    }

    /// <summary>
    /// The launcher gets the address as `Uri` normalises it: a space becomes %20, scheme and host
    /// go to lower case, and an empty path becomes a slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a b?q=1", "http://example.com/a%20b?q=1")]
    [InlineData("HTTPS://Example.com", "https://example.com/")]
    public void Http_and_https_addresses_are_handed_to_the_launcher(string url, string opened)
    {
        var launcher = new RecordingLauncher();
        Application.SetUrlLauncher(launcher);

        Assert.True(Application.OpenUrl(url));
        Assert.Equal([opened], launcher.Opened);
    }

    /// <summary>
    /// Covers absolute addresses with other schemes as well as text that is no absolute address,
    /// such as a host without a scheme or an option-like word.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.example")]
    [InlineData("example.com/no-scheme")]
    [InlineData("--help")]
    [InlineData("")]
    public void Every_other_address_is_refused_with_a_logged_error(string url)
    {
        using var log = new LogCapture();
        var launcher = new RecordingLauncher();
        Application.SetUrlLauncher(launcher);

        Assert.False(Application.OpenUrl(url));
        Assert.Empty(launcher.Opened);
        Assert.Contains($"OpenUrl refused '{url}': only absolute http and https addresses are opened.", log.Messages(LogLevel.Error));
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void The_desktop_launcher_passes_the_address_as_one_argument_without_a_shell()
    {
        var bin = Path.Combine(t.Root, "bin");
        Directory.CreateDirectory(bin);
        var record = Path.Combine(t.Root, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        // The script records its argument count and first argument. It writes to a .part file and
        // then renames it, so the loop below never finds a half-written record.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|%s' \"$#\" \"$1\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        // Put first, so that the script is found before an installed opener; the rest of the path
        // stays, as the script needs `mv`.
        Environment.SetEnvironmentVariable("PATH", $"{bin}:{path}");
        try
        {
            // A shell would split this at the semicolon and run the `touch`, leaving a file named
            // pwned; the record must instead show one argument holding the whole address.
            const string url = "https://example.com/a;b&c=$(touch${IFS}pwned)|x`id`";
            Assert.True(Application.OpenUrl(url));

            // The opener is a separate process that may still be running when `OpenUrl` returns,
            // so the record is awaited for at most 10 s.
            var wait = Stopwatch.StartNew();
            while (!File.Exists(record) && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
            Assert.Equal($"1|{new Uri(url).AbsoluteUri}", File.ReadAllText(record));
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        }
        finally
        {
            // The variable belongs to the whole process, so other tests would see the change.
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }

    [Fact]
    public void A_missing_opener_is_a_logged_error_and_a_false_answer_not_a_crash()
    {
        using var log = new LogCapture();
        var path = Environment.GetEnvironmentVariable("PATH");
        // This directory is never created, so no opener can be found.
        Environment.SetEnvironmentVariable("PATH", Path.Combine(t.Root, "empty"));
        try
        {
            Assert.False(Application.OpenUrl("https://example.com/"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Could not open 'https://example.com/' with xdg-open"));
    }

    [Fact]
    public void Reachability_can_be_simulated_and_released()
    {
        Application.SimulateReachability(NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        Application.SimulateReachability(NetworkReachability.ReachableViaCarrier);
        Assert.Equal(NetworkReachability.ReachableViaCarrier, Application.InternetReachability);
        Application.SimulateReachability(null);
        // The real answer depends on the machine, so only its being a defined value is checked.
        Assert.True(Enum.IsDefined(Application.InternetReachability));
    }
}
