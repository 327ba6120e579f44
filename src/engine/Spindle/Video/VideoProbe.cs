using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Spindle;

/// <summary>Reads the format of a video file's first video stream with ffprobe.</summary>
internal static class VideoProbe
{
    /// <summary>Larger pictures are refused: a frame of them would not fit a texture.</summary>
    public const int MaxSide = 2048;

    private const double FallbackFrameRate = 30;

    /// <summary>The format of <paramref name="file"/>; throws <see cref="VideoException"/> for a file with no
    /// readable video stream. <paramref name="started"/> gets the ffprobe process as soon as it runs, so that
    /// a stop can end it.</summary>
    public static VideoFormat Read(string file, Action<Process> started)
    {
        using var process = FfmpegTools.Start(FfmpegTools.Ffprobe,
            ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate", "-of", "json",
                .. FfmpegTools.Input(file)]);
        started(process);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new VideoException(FirstLine(errors.Result, $"ffprobe ended with code {process.ExitCode}"));
        return Parse(output);
    }

    internal static VideoFormat Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (!document.RootElement.TryGetProperty("streams", out var streams) || streams.GetArrayLength() == 0)
            throw new VideoException("the file holds no video stream");
        var stream = streams[0];
        var width = stream.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
        var height = stream.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
        if (width <= 0 || height <= 0) throw new VideoException("the video stream has no picture size");
        if (width > MaxSide || height > MaxSide) throw new VideoException($"the picture of {width} × {height} is larger than {MaxSide} pixels a side");
        var rate = Rate(stream, "avg_frame_rate") ?? Rate(stream, "r_frame_rate") ?? FallbackFrameRate;
        return new VideoFormat(width, height, rate);
    }

    // "30000/1001" frames per second; null for "0/0" or a missing entry.
    private static double? Rate(JsonElement stream, string name)
    {
        if (!stream.TryGetProperty(name, out var value) || value.GetString() is not { } text) return null;
        var slash = text.IndexOf('/');
        if (slash < 0) return null;
        if (!double.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var numerator)) return null;
        if (!double.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var denominator)) return null;
        var rate = denominator > 0 ? numerator / denominator : 0;
        return rate is > 0 and <= 240 ? rate : null;
    }

    internal static string FirstLine(string text, string fallback)
    {
        foreach (var line in text.Split('\n'))
            if (line.Trim() is { Length: > 0 } trimmed) return trimmed;
        return fallback;
    }
}
