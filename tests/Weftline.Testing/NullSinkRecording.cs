using System.Buffers.Binary;
using System.Diagnostics;

namespace Weftline.Testing;

/// <summary>What a <see cref="PulseNullSink"/> plays, recorded from its monitor as it arrives (mono, 44.1 kHz),
/// each sample placed in time by when it arrived (stopwatch timestamps, as tests take them when they act).</summary>
public sealed class NullSinkRecording : IDisposable
{
    public const int Rate = 44100;

    /// <summary>Samples over which loudness is measured: 5 ms.</summary>
    public const int Window = Rate / 200;

    private readonly Process recorder;
    private readonly Thread reader;
    private readonly Lock gate = new();
    private readonly List<float> samples = [];
    private readonly List<(int End, long At)> arrivals = [];

    private NullSinkRecording(Process recorder)
    {
        this.recorder = recorder;
        reader = new Thread(Read) { IsBackground = true, Name = "null-sink recorder" };
        reader.Start();
    }

    internal static NullSinkRecording Start(string runtime)
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])["-d", "capture.monitor", "--raw", "--format=float32le", $"--rate={Rate}", "--channels=1", "--latency-msec=5"])
            start.ArgumentList.Add(argument);
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        var recording = new NullSinkRecording(Process.Start(start)!);
        var deadline = Stopwatch.StartNew();
        while (recording.SampleCount == 0)
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException("parec recorded nothing from the null sink's monitor.");
            Thread.Sleep(10);
        }
        return recording;
    }

    public int SampleCount
    {
        get
        {
            lock (gate) return samples.Count;
        }
    }

    /// <summary>Seconds from <paramref name="timestamp"/> until the first 5 ms that are louder (RMS) than
    /// <paramref name="level"/>, looking <paramref name="seconds"/> ahead; null when none is.</summary>
    public double? FirstLoudAfter(long timestamp, double seconds, float level)
    {
        lock (gate)
        {
            for (var start = FirstSampleAt(timestamp); start + Window <= samples.Count; start += Window)
            {
                var delay = SecondsBetween(timestamp, start);
                if (delay > seconds) return null;
                if (Rms(start, start + Window) > level) return delay;
            }
            return null;
        }
    }

    /// <summary>The loudness (RMS) of what played between two timestamps.</summary>
    public float RmsBetween(long from, long to)
    {
        lock (gate) return Rms(FirstSampleAt(from), FirstSampleAt(to));
    }

    /// <summary>The recording so far as a 16-bit WAV file, for a person to listen to.</summary>
    public void Save(string file)
    {
        float[] copy;
        lock (gate) copy = [.. samples];
        var pcm = Array.ConvertAll(copy, s => (short)Math.Clamp(s * 32767f, -32768f, 32767f));
        File.WriteAllBytes(file, TestWav.Mono16(pcm, Rate));
    }

    public void Dispose()
    {
        if (!recorder.HasExited) recorder.Kill();
        recorder.WaitForExit();
        reader.Join();
        recorder.Dispose();
    }

    private void Read()
    {
        var stream = recorder.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        var carry = 0;
        int read;
        while ((read = stream.Read(buffer, carry, buffer.Length - carry)) > 0)
        {
            var at = Stopwatch.GetTimestamp();
            var bytes = carry + read;
            var whole = bytes / 4 * 4;
            lock (gate)
            {
                for (var i = 0; i < whole; i += 4) samples.Add(BinaryPrimitives.ReadSingleLittleEndian(buffer.AsSpan(i)));
                arrivals.Add((samples.Count, at));
            }
            carry = bytes - whole;
            buffer.AsSpan(whole, carry).CopyTo(buffer);
        }
    }

    // A sample arrived with the read that ended after it; it sounded that many samples before the read's end.
    private double TimeOf(int sample)
    {
        var index = arrivals.FindIndex(a => a.End > sample);
        var (end, at) = index >= 0 ? arrivals[index] : arrivals[^1];
        return (double)at / Stopwatch.Frequency - (double)(end - sample) / Rate;
    }

    private double SecondsBetween(long timestamp, int sample) => TimeOf(sample) - (double)timestamp / Stopwatch.Frequency;

    private int FirstSampleAt(long timestamp)
    {
        var time = (double)timestamp / Stopwatch.Frequency;
        var low = 0;
        var high = samples.Count;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (TimeOf(middle) < time) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private float Rms(int from, int to)
    {
        if (to <= from) return 0f;
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / (to - from));
    }
}
