/*
 * Prepares one playable video, a truncated copy of it and a file of patterned bytes in a temporary
 * folder, which disposal deletes.
 */
namespace Spindle.Tests.Video;

/// <summary>The test videos, made once for the video tests.</summary>
public sealed class VideoFiles : IDisposable
{
    public VideoFiles()
    {
        Folder = Directory.CreateTempSubdirectory("spindle-video-").FullName;
        OneSecond = TestVideo.Make(Path.Combine(Folder, "one second.mp4"));
        Truncated = Path.Combine(Folder, "truncated.mp4");
        // Derived from the playable file, so that one must be made first.
        File.WriteAllBytes(Truncated, TestVideo.Truncated(OneSecond));
        Corrupt = Path.Combine(Folder, "corrupt.mp4");
        // The pattern is the same on every run; index 1, for example, gives 7919 % 251 = 138.
        File.WriteAllBytes(Corrupt, Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7919 % 251)).ToArray());
    }

    public string Folder { get; }

    /// <summary>30 frames of 320 × 240.</summary>
    public string OneSecond { get; }

    public string Truncated { get; }

    public string Corrupt { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
