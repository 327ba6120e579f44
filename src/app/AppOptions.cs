using System.Globalization;

namespace Weftline.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotFile { get; init; }
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 975;

    /// <summary>Whether --size named the window's size (which then wins over the size remembered from the last run).</summary>
    public bool SizeGiven { get; init; }
    public string? DataDirectory { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>Print the program's version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Where the session is written as a replay when the program ends; none when null.</summary>
    public string? RecordFile { get; init; }

    /// <summary>A replay to play back instead of a session of play; none when null.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>The root of the publisher services ("http://127.0.0.1:5180"); null keeps the settings' addresses.</summary>
    public string? ServicesRoot { get; init; }

    public const string Usage =
        "usage: Weftline [--headless] [--frames N] [--screenshot FILE] [--size WxH] [--data-dir DIR] [--autoplay] [--services URL] [--record FILE] [--replay FILE] [--version]";

    /// <summary>Reads the flags; an unknown flag or a malformed value is reported in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            try
            {
                options = args[i] switch
                {
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    "--version" => options with { ShowVersion = true },
                    "--frames" => options with { Frames = ParsePositive(Value(), "--frames") },
                    "--screenshot" => options with { ScreenshotFile = Value() },
                    "--data-dir" => options with { DataDirectory = Value() },
                    "--size" => ParseSize(options, Value()),
                    "--record" => options with { RecordFile = Value() },
                    "--replay" => options with { ReplayFile = Value() },
                    "--services" => options with { ServicesRoot = ParseAddress(Value(), "--services") },
                    _ => throw new FormatException($"unknown flag '{args[i]}'"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return options;
    }

    private static string ParseAddress(string text, string flag) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : throw new FormatException($"{flag} needs an http or https address, not '{text}'");

    /// <summary>
    /// NumberStyles.None admits digits alone, so '+5', ' 5' and '1,000' fail, as do 0 and a number
    /// too large for an int.
    /// </summary>
    private static int ParsePositive(string text, string flag) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{flag} needs a positive whole number, not '{text}'");

    private static AppOptions ParseSize(AppOptions options, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) throw new FormatException($"--size needs WIDTHxHEIGHT, not '{text}'");
        return options with { Width = ParsePositive(parts[0], "--size"), Height = ParsePositive(parts[1], "--size"), SizeGiven = true };
    }
}
