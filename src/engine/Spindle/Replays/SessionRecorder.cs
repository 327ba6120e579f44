using System.Runtime.InteropServices;

namespace Spindle;

/// <summary>Records what an engine takes in, frame by frame, into a <see cref="SessionRecording"/>: the clock
/// reading each frame begins at, the input it takes in, screen and focus changes, and a state checkpoint every
/// <see cref="CheckpointFrames"/> frames. It works from the engine's own queues, so nothing that feeds the engine
/// (the window, a test, the autoplay bot) needs to know. Recording allocates nothing in steady play: its buffers
/// hold five minutes; the object-by-object hashes are kept for the latest checkpoints only (<see cref="KeptObjectHashes"/>).</summary>
public sealed class SessionRecorder : ISessionTap
{
    /// <summary>Frames between state checkpoints.</summary>
    public const int CheckpointFrames = 60;

    /// <summary>Object hashes kept, over the latest checkpoints: five minutes of a level of 400 objects (512 KB).</summary>
    internal const int KeptObjectHashes = 128 * 1024;

    private readonly Engine engine;
    private readonly SessionRecording recording;
    // Hashing content/ takes a while: done on a worker thread and put into the header when the recording is read.
    private readonly Task<string> contentHash;
    // The object hashes of the latest checkpoints, written round; a checkpoint's own are one run in it.
    private readonly uint[] objectHashes = new uint[KeptObjectHashes];
    private uint[] hashing = new uint[1024];
    private int writeAt;
    private int oldestKept;
    private int frame;
    private int screenVersion;
    private bool appPaused;

    private SessionRecorder(Engine engine, SessionRecording recording)
    {
        this.engine = engine;
        this.recording = recording;
        var contentRoot = engine.Options.ContentRoot;
        contentHash = Task.Run(() => ContentHash.Of(contentRoot));
        screenVersion = engine.ScreenState.Version;
        appPaused = engine.IsAppPaused;
    }

    /// <summary>What was recorded so far.</summary>
    public SessionRecording Recording
    {
        get
        {
            if (recording.Header.ContentHash.Length == 0) recording.Header = recording.Header with { ContentHash = contentHash.GetAwaiter().GetResult() };
            return recording;
        }
    }

    /// <summary>Starts recording <paramref name="engine"/> from its next frame. <paramref name="maskText"/> hides
    /// identifiers in the text values of preferences before they are kept.</summary>
    public static SessionRecorder Start(Engine engine, string appVersion, Func<string, string>? maskText = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(appVersion);
        if (engine.Session is not null) throw new InvalidOperationException("This engine is recorded or replayed already.");
        var mask = maskText ?? (static text => text);
        var screen = engine.ScreenState;
        var header = new ReplayHeader
        {
            AppVersion = appVersion,
            ContentHash = "",
            RandomSeed = engine.RandomSeed,
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            ScreenDpi = screen.Dpi,
            AppPaused = engine.IsAppPaused,
            Preferences = [.. Prefs.Snapshot().Select(p => p.Value is string text ? new KeyValuePair<string, object>(p.Key, mask(text)) : p)],
        };
        var recorder = new SessionRecorder(engine, new SessionRecording(header));
        engine.Session = recorder;
        engine.TimeState.RealTimeByFrame = true;
        return recorder;
    }

    double ISessionTap.BeginFrame(double clockReading)
    {
        frame++;
        var screen = engine.ScreenState;
        if (screen.Version != screenVersion)
        {
            screenVersion = screen.Version;
            recording.AddEvent(ReplayEvent.Screen(frame, screen.Width, screen.Height, screen.Dpi));
        }
        if (engine.IsAppPaused != appPaused)
        {
            appPaused = engine.IsAppPaused;
            recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.AppPause, 0, appPaused, 0, 0));
        }
        recording.AddFrame(clockReading);
        return clockReading;
    }

    bool ISessionTap.AnswersWebRequests => false;

    void ISessionTap.RunHandovers(HandoverQueue queue, Action<Action> run) => queue.RunArrived(this, run);

    void ISessionTap.HandedOver(int number) => recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.Handover, number, false, 0, 0));

    void ISessionTap.HandedOverAtOnce(int number) => recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.Handover, number, true, 0, 0));

    bool? ISessionTap.WasAtOnce(int number) => null;

    void ISessionTap.Answered(int number, WebAnswer answer) => recording.AddAnswer(number, answer);

    WebAnswer? ISessionTap.AnswerOf(int number) => null;

    void ISessionTap.BeforeInput()
    {
        var input = engine.InputState;
        foreach (var pointer in input.QueuedPointers) recording.AddEvent(ReplayEvent.Pointer(frame, pointer));
        foreach (var (key, down) in input.QueuedKeys) recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.Key, key, down, 0, 0));
        foreach (var (button, down) in input.QueuedGamepadButtons) recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.Gamepad, button, down, 0, 0));
    }

    void ISessionTap.EndFrame()
    {
        if (frame % CheckpointFrames != 0) return;
        var count = StateHasher.Hash(engine.World, ref hashing);
        var hashes = hashing.AsSpan(0, count);
        recording.AddCheckpoint(new StateCheckpoint(frame, StateHasher.Combine(hashes), Keep(hashes)));
    }

    // Copies a checkpoint's object hashes into the round buffer, letting go of the oldest ones it overwrites.
    private ReadOnlyMemory<uint> Keep(ReadOnlySpan<uint> hashes)
    {
        if (hashes.Length > objectHashes.Length) return ReadOnlyMemory<uint>.Empty;
        if (writeAt + hashes.Length > objectHashes.Length) writeAt = 0;
        var end = writeAt + hashes.Length;
        var checkpoints = recording.Checkpoints;
        for (; oldestKept < checkpoints.Count; oldestKept++)
        {
            var kept = checkpoints[oldestKept].Objects;
            if (!kept.IsEmpty && MemoryMarshal.TryGetArray(kept, out var run) && run.Offset < end && writeAt < run.Offset + run.Count)
                recording.DropObjects(oldestKept);
            else if (!kept.IsEmpty) break;
        }
        hashes.CopyTo(objectHashes.AsSpan(writeAt));
        var objects = new ReadOnlyMemory<uint>(objectHashes, writeAt, hashes.Length);
        writeAt = end;
        return objects;
    }

    /// <summary>The bytes the recorder holds, roughly: its budget is 2 MB for five minutes of play.</summary>
    public long ApproximateBytes => recording.ApproximateBytes + (objectHashes.Length + hashing.Length) * sizeof(uint);

    /// <summary>Writes the recording so far to <paramref name="file"/> (whole or not at all).</summary>
    public void Save(string file) => ReplayFile.Write(Recording, file);
}
