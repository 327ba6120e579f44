using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using NexoServices.Behaviour;

namespace NexoServices.Services;

/// <summary>Keeps one small real video per cross-promotion game in a folder and makes a missing one with
/// ffmpeg: two seconds of a moving picture at 320 × 240, H.264 in MP4, from one of ffmpeg's generators. A
/// game names its pattern (<see cref="PromotedGame.Video"/>) or gets one from its id; every pattern moves, so
/// a tester sees the panel play, and the file name carries the pattern, so a changed pattern is made anew.</summary>
public sealed class VideoMaker(string directory)
{
    public const string Extension = ".mp4";

    private const string Size = "320x240";
    private const int Rate = 30;

    /// <summary>The patterns by name, each an ffmpeg source that changes from frame to frame.</summary>
    public static readonly IReadOnlyDictionary<string, string> Patterns = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["testsrc"] = $"testsrc=size={Size}:rate={Rate}",
        ["testsrc2"] = $"testsrc2=size={Size}:rate={Rate}",
        ["life"] = $"life=size={Size}:rate={Rate}:mold=10:ratio=0.3:life_color=#f2c14e:death_color=#1e4d6b:mold_color=#132a22",
        ["mandelbrot"] = $"mandelbrot=size={Size}:rate={Rate}:end_scale=0.05",
    };

    private static readonly string[] PatternNames = [.. Patterns.Keys];
    private static readonly TimeSpan MakingLimit = TimeSpan.FromSeconds(60);

    private readonly ConcurrentDictionary<string, SemaphoreSlim> _making = new(StringComparer.Ordinal);

    /// <summary>The pattern <paramref name="game"/>'s video shows.</summary>
    public static string PatternOf(PromotedGame game)
    {
        if (game.Video is { } named) return named;
        var sum = 0;
        foreach (var c in game.GameId) sum += c;
        return PatternNames[sum % PatternNames.Length];
    }

    /// <summary>The video file of <paramref name="game"/> (a plain id), made first when missing.</summary>
    public async Task<string> VideoOf(PromotedGame game, CancellationToken cancellation)
    {
        var pattern = PatternOf(game);
        var path = Path.Combine(directory, $"{game.GameId}.{pattern}{Extension}");
        if (File.Exists(path)) return path;
        var gate = _making.GetOrAdd(path, static _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync(cancellation);
        try
        {
            if (!File.Exists(path)) await Make(path, Patterns[pattern]);
            return path;
        }
        finally
        {
            gate.Release();
        }
    }

    // Written beside the final name and moved there, so a half-made video is never served.
    private static async Task Make(string path, string source)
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
        foreach (var argument in new[] { "-y", "-v", "error", "-f", "lavfi", "-i", source, "-t", "2",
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
