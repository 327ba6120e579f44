using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;

namespace NexoServices.Services;

/// <summary>Keeps one small real video per cross-promotion game in a folder and makes a missing one with
/// ffmpeg: two seconds of a test pattern at 320 × 240, H.264 in MP4. Each game gets one of a few patterns, so
/// two candidates look different.</summary>
public sealed class VideoMaker(string directory)
{
    public const string Extension = ".mp4";

    private static readonly string[] Patterns = ["testsrc", "testsrc2", "smptebars", "rgbtestsrc"];
    private static readonly TimeSpan MakingLimit = TimeSpan.FromSeconds(60);

    private readonly ConcurrentDictionary<string, SemaphoreSlim> _making = new(StringComparer.Ordinal);

    /// <summary>The video file of <paramref name="gameId"/> (a plain id), made first when missing.</summary>
    public async Task<string> VideoOf(string gameId, CancellationToken cancellation)
    {
        var path = Path.Combine(directory, gameId + Extension);
        if (File.Exists(path)) return path;
        var gate = _making.GetOrAdd(gameId, static _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync(cancellation);
        try
        {
            if (!File.Exists(path)) await Make(path, Pattern(gameId));
            return path;
        }
        finally
        {
            gate.Release();
        }
    }

    private static string Pattern(string gameId)
    {
        var sum = 0;
        foreach (var c in gameId) sum += c;
        return Patterns[sum % Patterns.Length];
    }

    // Written beside the final name and moved there, so a half-made video is never served.
    private static async Task Make(string path, string pattern)
    {
        var partial = path + ".partial" + Extension;
        // ffmpeg writes over the file it is given, which keeps the mode it was created with.
        PrivateFiles.CreateFile(partial);
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-y", "-v", "error", "-f", "lavfi", "-i", $"{pattern}=size=320x240:rate=30", "-t", "2",
                     "-pix_fmt", "yuv420p", "-c:v", "libx264", "-movflags", "+faststart", partial })
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new VideoUnavailableException("ffmpeg did not start.");
        }
        catch (Win32Exception e)
        {
            throw new VideoUnavailableException("ffmpeg is not installed (Debian: apt-get install ffmpeg); the video cannot be made.", e);
        }
        using (process)
        {
            using var limit = new CancellationTokenSource(MakingLimit);
            var errors = process.StandardError.ReadToEndAsync(limit.Token);
            _ = process.StandardOutput.ReadToEndAsync(limit.Token);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw new VideoUnavailableException($"ffmpeg did not finish the video within {MakingLimit.TotalSeconds} s.");
            }
            if (process.ExitCode != 0)
            {
                File.Delete(partial);
                throw new VideoUnavailableException($"ffmpeg failed ({process.ExitCode}): {(await errors).Trim()}");
            }
        }
        File.Move(partial, path, overwrite: true);
    }
}
