namespace Spindle;

/// <summary>A recorded session: its start (<see cref="ReplayHeader"/>), the clock reading each frame began at,
/// the inputs each frame took in, and state checkpoints. Frames are numbered from 1, as the engine's ticks since
/// the recording began. Kept compact: a frame costs 8 bytes, an input 24, a checkpoint a few bytes an object.</summary>
public sealed class SessionRecording
{
    /// <summary>Frames a reading chunk holds: five minutes at 60 frames a second, so steady play allocates nothing
    /// for that long.</summary>
    internal const int ChunkFrames = 18_000;

    private readonly List<double[]> readings = [];
    private readonly List<ReplayEvent> events = new(ChunkFrames);
    private readonly List<StateCheckpoint> checkpoints = new(ChunkFrames / SessionRecorder.CheckpointFrames);
    private readonly Dictionary<int, WebAnswer> answers = [];

    public SessionRecording(ReplayHeader header) => Header = header;

    public ReplayHeader Header { get; internal set; }

    public int FrameCount { get; private set; }

    /// <summary>Inputs in the order they were taken in; each names its frame.</summary>
    public IReadOnlyList<ReplayEvent> Events => events;

    public IReadOnlyList<StateCheckpoint> Checkpoints => checkpoints;

    /// <summary>The answers web requests got, by the number of their handover (bodies as their codec reveals them).</summary>
    public IReadOnlyDictionary<int, WebAnswer> Answers => answers;

    /// <summary>The clock reading (seconds since the engine started) frame <paramref name="frame"/> began at.</summary>
    public double ReadingOf(int frame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frame, FrameCount);
        var index = frame - 1;
        return readings[index / ChunkFrames][index % ChunkFrames];
    }

    /// <summary>The bytes of the frames, inputs, checkpoints and answers held, roughly (object hashes not counted:
    /// their buffer belongs to whoever made them).</summary>
    internal long ApproximateBytes
    {
        get
        {
            var bytes = (long)readings.Count * ChunkFrames * sizeof(double) + (long)events.Capacity * 24 + (long)checkpoints.Capacity * 32;
            foreach (var a in answers.Values) bytes += a.Body.Length + (a.Error?.Length ?? 0) * 2 + 48;
            return bytes;
        }
    }

    internal void AddFrame(double reading)
    {
        var index = FrameCount;
        if (index / ChunkFrames == readings.Count) readings.Add(new double[ChunkFrames]);
        readings[index / ChunkFrames][index % ChunkFrames] = reading;
        FrameCount++;
    }

    internal void AddEvent(in ReplayEvent e) => events.Add(e);

    internal void AddAnswer(int number, WebAnswer answer) => answers[number] = answer;

    internal void AddCheckpoint(in StateCheckpoint checkpoint) => checkpoints.Add(checkpoint);

    /// <summary>Lets go of the object hashes of checkpoint <paramref name="index"/>: their buffer is reused.</summary>
    internal void DropObjects(int index) => checkpoints[index] = checkpoints[index] with { Objects = ReadOnlyMemory<uint>.Empty };
}
