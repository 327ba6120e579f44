using Spindle;

namespace Weftline.Desktop;

/// <summary>The program playing a replay (--replay FILE): the file is read and refused in one line when another
/// version or other content made it; the engine starts with the recording's seed, screen and preferences, in a
/// data folder of its own so the player's data is never touched; at the end one line tells how it went.</summary>
internal sealed class ReplayRun : IDisposable
{
    private SessionReplayer? replayer;

    private ReplayRun(SessionRecording recording)
    {
        Recording = recording;
        DataDirectory = Directory.CreateTempSubdirectory("weftline-replay-").FullName;
    }

    public SessionRecording Recording { get; }

    /// <summary>The replay's own data folder, removed when it ends.</summary>
    public string DataDirectory { get; }

    /// <summary>The replay in <paramref name="file"/>, or null with the one line that says why it cannot be played.</summary>
    public static ReplayRun? Load(string file, string appVersion, string contentRoot, out string? refusal)
    {
        SessionRecording recording;
        try
        {
            recording = ReplayFile.Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or SymbolicLinkException or FileTooLargeException)
        {
            refusal = $"replay: {file} cannot be read: {e.Message}";
            return null;
        }
        refusal = SessionReplayer.Refusal(recording, appVersion, ContentHash.Of(contentRoot));
        return refusal is null ? new ReplayRun(recording) : null;
    }

    public EngineOptions EngineOptions(EngineOptions options) => SessionReplayer.EngineOptionsOf(Recording, options with { DataDirectory = DataDirectory });

    public void Start(Engine engine) => replayer = SessionReplayer.Start(engine, Recording);

    /// <summary>Prints how the replay ended and answers the exit code: 0 when every frame was identical.</summary>
    public int Finish()
    {
        var verdict = replayer?.Verdict;
        Console.WriteLine(verdict?.ToString() ?? $"replay: stopped before its end, {Recording.FrameCount} frames recorded");
        return verdict is { IsIdentical: true } ? 0 : 1;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open: the folder is the system's temporary one and is cleaned with it.
        }
    }
}
