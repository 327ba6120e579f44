namespace Spindle;

/// <summary>Records what an engine takes in, frame by frame, into a <see cref="SessionRecording"/>: the clock
/// reading each frame begins at, the input it takes in, screen and focus changes, and a state checkpoint every
/// <see cref="CheckpointFrames"/> frames. It works from the engine's own queues, so nothing that feeds the engine
/// (the window, a test, the autoplay bot) needs to know. Recording allocates nothing in steady play: its buffers
/// hold five minutes; the object-by-object hashes are kept for the last five minutes only.</summary>
public sealed class SessionRecorder : ISessionTap
{
    /// <summary>Frames between state checkpoints.</summary>
    public const int CheckpointFrames = 60;

    /// <summary>Checkpoints whose object hashes are kept: five minutes at 60 frames a second.</summary>
    internal const int KeptObjectCheckpoints = 300;

    private readonly Engine engine;
    private readonly SessionRecording recording;
    // Hashing content/ takes a while: done on a worker thread and put into the header when the recording is read.
    private readonly Task<string> contentHash;
    private readonly uint[][] objectRing = new uint[KeptObjectCheckpoints][];
    private int frame;
    private int screenVersion;
    private bool appPaused;

    private SessionRecorder(Engine engine, SessionRecording recording)
    {
        this.engine = engine;
        this.recording = recording;
        var contentRoot = engine.Options.ContentRoot;
        contentHash = Task.Run(() => ContentHash.Of(contentRoot));
        for (var i = 0; i < objectRing.Length; i++) objectRing[i] = [];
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
        var index = recording.Checkpoints.Count;
        var slot = index % KeptObjectCheckpoints;
        if (index >= KeptObjectCheckpoints) recording.DropObjects(index - KeptObjectCheckpoints);
        var count = StateHasher.Hash(engine.World, ref objectRing[slot]);
        var objects = new ReadOnlyMemory<uint>(objectRing[slot], 0, count);
        recording.AddCheckpoint(new StateCheckpoint(frame, StateHasher.Combine(objects.Span), objects));
    }

    /// <summary>Writes the recording so far to <paramref name="file"/> (whole or not at all).</summary>
    public void Save(string file) => ReplayFile.Write(Recording, file);
}
