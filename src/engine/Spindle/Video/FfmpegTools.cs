using System.ComponentModel;
using System.Diagnostics;

namespace Spindle;

/// <summary>Debian's ffmpeg and ffprobe, started with an argument list (never through a shell) and told to
/// read nothing but the one local file they are given.</summary>
internal static class FfmpegTools
{
    public const string Ffmpeg = "ffmpeg";
    public const string Ffprobe = "ffprobe";

    /// <summary>The input arguments for <paramref name="file"/>: the "file:" prefix keeps a name that looks like
    /// an option or another protocol ("concat:", "http:") a plain file, and the whitelist keeps the demuxer from
    /// opening anything else.</summary>
    public static IEnumerable<string> Input(string file) => ["-protocol_whitelist", "file", "-i", "file:" + file];

    /// <summary>Starts <paramref name="tool"/> with stdout and stderr redirected; throws
    /// <see cref="VideoException"/> when the tool cannot be started.</summary>
    public static Process Start(string tool, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            return Process.Start(start) ?? throw new VideoException($"{tool} could not be started.");
        }
        catch (Win32Exception e)
        {
            throw new VideoException($"{tool} could not be started ({e.Message}); install ffmpeg to play videos.");
        }
    }
}
