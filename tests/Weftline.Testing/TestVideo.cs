using System.Diagnostics;
using System.Globalization;

namespace Weftline.Testing;

/// <summary>Real MP4/H.264 files made with Debian's ffmpeg at test time: a moving test pattern with a frame
/// counter, so every frame differs from the one before.</summary>
public static class TestVideo
{
    /// <summary>Writes <paramref name="file"/>: <paramref name="seconds"/> of a <paramref name="width"/> ×
    /// <paramref name="height"/> picture at <paramref name="frameRate"/> frames per second.</summary>
    public static string Make(string file, double seconds = 1, int width = 320, int height = 240, int frameRate = 30)
    {
        var size = string.Create(CultureInfo.InvariantCulture, $"testsrc=size={width}x{height}:rate={frameRate}");
        Run("-v", "error", "-y", "-f", "lavfi", "-i", size, "-t", seconds.ToString(CultureInfo.InvariantCulture),
            "-pix_fmt", "yuv420p", "-c:v", "libx264", file);
        return file;
    }

    /// <summary>The first half of a real video: the index at the file's end is cut off.</summary>
    public static byte[] Truncated(string file)
    {
        var bytes = File.ReadAllBytes(file);
        return bytes[..(bytes.Length / 2)];
    }

    /// <summary>Frame <paramref name="index"/> of <paramref name="file"/>, shrunk to 80 × 60 grey bytes.</summary>
    public static byte[] Frame(string file, int index)
    {
        using var output = new MemoryStream();
        Run(output, "-v", "error", "-i", file, "-vf", $"select=eq(n\\,{index}),scale=80:60", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "gray", "-");
        return output.ToArray();
    }

    /// <summary>The mean difference, 0 to 255, of two frames from <see cref="Frame"/>.</summary>
    public static double Difference(byte[] a, byte[] b) =>
        a.Length == b.Length ? a.Zip(b, static (x, y) => Math.Abs(x - y)).Average() : throw new ArgumentException("The frames differ in size.");

    private static void Run(params string[] arguments) => Run(null, arguments);

    private static void Run(Stream? output, params string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        if (output is null) process.StandardOutput.ReadToEnd();
        else process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed on a test video: {errors.Result}");
    }
}
