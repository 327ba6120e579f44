namespace Spindle;

/// <summary>Plays a <see cref="SessionRecording"/> back into an engine: each frame begins at its recorded clock
/// reading and takes in the recorded input, screen and focus changes, while what the window or a scripted player
/// queues is dropped. At each recorded checkpoint the world is hashed and compared; the first difference ends
/// the replay and is named. The engine must be new, made with the recording's seed
/// (<see cref="EngineOptionsOf"/>) and a data folder of its own: the recorded preferences are written into it.</summary>
public sealed class SessionReplayer : ISessionTap
{
    private readonly Engine engine;
    private readonly SessionRecording recording;
    private readonly HashSet<int> atOnce = [];
    private uint[] hashes = [];
    private int frame;
    private int nextEvent;
    private int nextCheckpoint;

    private SessionReplayer(Engine engine, SessionRecording recording)
    {
        this.engine = engine;
        this.recording = recording;
        foreach (var e in recording.Events)
            if (e is { Kind: ReplayEventKind.Handover, Down: true }) atOnce.Add(e.Code);
    }

    /// <summary>True once every recorded frame ran, or a checkpoint differed.</summary>
    public bool IsFinished => Verdict is not null;

    /// <summary>How the replay ended; null while it runs.</summary>
    public ReplayVerdict? Verdict { get; private set; }

    /// <summary>Why <paramref name="recording"/> cannot be replayed by a program of <paramref name="appVersion"/>
    /// on the content with hash <paramref name="contentHash"/>, in one line; null when it can.</summary>
    public static string? Refusal(SessionRecording recording, string appVersion, string contentHash)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var header = recording.Header;
        if (header.AppVersion != appVersion) return $"replay: refused, it was recorded by version {header.AppVersion} and this is {appVersion}";
        if (header.ContentHash != contentHash)
            return $"replay: refused, it was recorded with other content (content/ {Short(header.ContentHash)}, here {Short(contentHash)})";
        return null;
    }

    /// <summary><paramref name="options"/> with what the engine of a replay must start with: the recording's seed and screen.</summary>
    public static EngineOptions EngineOptionsOf(SessionRecording recording, EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(options);
        var h = recording.Header;
        return options with { RandomSeed = h.RandomSeed, ScreenWidth = h.ScreenWidth, ScreenHeight = h.ScreenHeight };
    }

    /// <summary>Takes over <paramref name="engine"/>'s input from its next frame.</summary>
    public static SessionReplayer Start(Engine engine, SessionRecording recording)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(recording);
        if (engine.Session is not null) throw new InvalidOperationException("This engine is recorded or replayed already.");
        var h = recording.Header;
        if (engine.RandomSeed != h.RandomSeed)
            throw new InvalidOperationException($"The engine's random seed is {engine.RandomSeed}; the replay needs {h.RandomSeed} (see EngineOptionsOf).");
        foreach (var (key, value) in h.Preferences)
        {
            switch (value)
            {
                case int i: Prefs.SetInt(key, i); break;
                case float f: Prefs.SetFloat(key, f); break;
                case string s: Prefs.SetString(key, s); break;
            }
        }
        var replayer = new SessionReplayer(engine, recording);
        engine.ScreenState.Apply(h.ScreenWidth, h.ScreenHeight, h.ScreenDpi);
        engine.ApplyAppPaused(h.AppPaused);
        engine.ScreenState.TakesReplayOnly = true;
        engine.InputState.TakesReplayOnly = true;
        engine.TimeState.RealTimeByFrame = true;
        engine.Session = replayer;
        if (recording.FrameCount == 0) replayer.Verdict = ReplayVerdict.Identical(0);
        return replayer;
    }

    double ISessionTap.BeginFrame(double clockReading)
    {
        // Frames after the end (a host finishing its loop) go on at the clock, with nothing more fed in.
        if (IsFinished) return clockReading;
        frame++;
        var events = recording.Events;
        for (; nextEvent < events.Count && events[nextEvent].Frame == frame; nextEvent++)
        {
            var e = events[nextEvent];
            if (e.Kind == ReplayEventKind.Screen) engine.ScreenState.Apply(e.Code, (int)e.X, e.Y);
            else if (e.Kind == ReplayEventKind.AppPause) engine.ApplyAppPaused(e.Down);
            else break;
        }
        return recording.ReadingOf(frame);
    }

    /// <summary>How long a replay waits for background work due in a frame (a texture decode) while none arrives,
    /// before it gives up.</summary>
    public TimeSpan Patience { get; set; } = TimeSpan.FromSeconds(30);

    bool ISessionTap.AnswersWebRequests => true;

    void ISessionTap.RunHandovers(HandoverQueue queue, Action<Action> run)
    {
        if (IsFinished) return;
        var events = recording.Events;
        for (; nextEvent < events.Count && events[nextEvent].Frame == frame && events[nextEvent].Kind == ReplayEventKind.Handover; nextEvent++)
        {
            if (events[nextEvent].Down || queue.RunNow(events[nextEvent].Code, Patience, run)) continue;
            Verdict = ReplayVerdict.Stalled(frame, events[nextEvent].Code);
            return;
        }
    }

    void ISessionTap.HandedOver(int number)
    {
    }

    void ISessionTap.HandedOverAtOnce(int number)
    {
    }

    bool? ISessionTap.WasAtOnce(int number) => atOnce.Contains(number);

    void ISessionTap.Answered(int number, WebAnswer answer)
    {
    }

    WebAnswer? ISessionTap.AnswerOf(int number) => recording.Answers.TryGetValue(number, out var answer) ? answer : null;

    void ISessionTap.BeforeInput()
    {
        if (IsFinished) return;
        var events = recording.Events;
        var input = engine.InputState;
        for (; nextEvent < events.Count && events[nextEvent].Frame == frame; nextEvent++)
        {
            var e = events[nextEvent];
            switch (e.Kind)
            {
                case ReplayEventKind.Pointer: input.ReplayPointer(e.AsPointer); break;
                case ReplayEventKind.Key: input.ReplayKey((Key)e.Code, e.Down); break;
                case ReplayEventKind.Gamepad: input.ReplayGamepadButton((GamepadButton)e.Code, e.Down); break;
            }
        }
    }

    void ISessionTap.EndFrame()
    {
        if (IsFinished) return;
        var checkpoints = recording.Checkpoints;
        if (nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame == frame) Check(checkpoints[nextCheckpoint++]);
        if (!IsFinished && frame == recording.FrameCount) Verdict = ReplayVerdict.Identical(frame);
    }

    private void Check(in StateCheckpoint recorded)
    {
        var count = StateHasher.Hash(engine.World, ref hashes);
        var mine = hashes.AsSpan(0, count);
        if (StateHasher.Combine(mine) == recorded.Total) return;
        if (recorded.Objects.IsEmpty)
        {
            Verdict = ReplayVerdict.Differs(frame, null);
            return;
        }
        var theirs = recorded.Objects.Span;
        var first = 0;
        while (first < mine.Length && first < theirs.Length && mine[first] == theirs[first]) first++;
        var path = StateHasher.PathOf(engine.World, first) ?? $"the recording's object {first + 1}, past the replay's {count}";
        Verdict = ReplayVerdict.Differs(frame, path);
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
