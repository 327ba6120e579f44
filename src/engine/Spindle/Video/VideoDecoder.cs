using System.Diagnostics;
using System.Globalization;

namespace Spindle;

/// <summary>Decodes one video file to RGBA frames on a thread of its own: ffprobe reads the picture size,
/// then ffmpeg writes raw frames to its standard output, which the thread reads straight into the buffers of
/// a <see cref="VideoFrameRing"/>. A full ring blocks the pipe, and so ffmpeg, until the main thread takes a
/// frame. Prepared and failed are told on the main thread, at the start of a frame; a stopped decoder tells
/// nothing more.</summary>
internal sealed class VideoDecoder
{
    /// <summary>Frames decoded ahead of the one on screen.</summary>
    private const int BufferCount = 4;

    private const int KeptErrorLines = 4;

    private readonly Engine engine;
    private readonly string file;
    private readonly bool looping;
    private readonly Action<VideoDecoder> onPrepared;
    private readonly Action<VideoDecoder, string> onError;
    private readonly object processGate = new();
    private readonly Queue<string> errorLines = new();
    private Process? process;
    private volatile bool stopped;
    private volatile bool ended;

    public VideoDecoder(string file, bool looping, Action<VideoDecoder> onPrepared, Action<VideoDecoder, string> onError)
    {
        engine = Engine.Current;
        this.file = file;
        this.looping = looping;
        this.onPrepared = onPrepared;
        this.onError = onError;
    }

    /// <summary>The picture; set before prepared is told.</summary>
    public VideoFormat Format { get; private set; }

    /// <summary>The decoded frames; set before prepared is told.</summary>
    public VideoFrameRing? Frames { get; private set; }

    /// <summary>True once a video that does not loop has no more frames to decode.</summary>
    public bool HasEnded => ended;

    public void Start()
    {
        VideoDecoders.Of(engine).Add(this);
        new Thread(Run) { IsBackground = true, Name = "Spindle video decoder" }.Start();
    }

    /// <summary>Ends decoding at once: the decoder's process is killed and its thread leaves.</summary>
    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        Frames?.Close();
        lock (processGate) Kill(process);
        VideoDecoders.Of(engine).Remove(this);
    }

    private void Run()
    {
        try
        {
            Decode();
        }
        catch (VideoException e)
        {
            Fail(e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // A stopped decoder's pipe breaks under it; anything else is a failure of the video.
            Fail(e.Message);
        }
    }

    private void Decode()
    {
        if (!File.Exists(file)) throw new VideoException($"'{file}' does not exist");
        var format = VideoProbe.Read(file, Track);
        if (stopped) return;
        Format = format;
        var frames = new VideoFrameRing(format.FrameBytes, BufferCount);
        Frames = frames;
        using var decoder = FfmpegTools.Start(FfmpegTools.Ffmpeg, DecodeArguments(format));
        Track(decoder);
        if (stopped) return;
        decoder.ErrorDataReceived += KeepErrorLine;
        decoder.BeginErrorReadLine();

        var output = decoder.StandardOutput.BaseStream;
        long frameNumber = 0;
        while (!stopped)
        {
            var slot = frames.AcquireFree();
            if (slot < 0) break;
            if (!ReadFrame(output, frames.Buffer(slot)))
            {
                frames.ReturnUnfilled(slot);
                break;
            }
            frames.Publish(slot, frameNumber);
            if (frameNumber == 0) engine.Post(TellPrepared);
            frameNumber++;
        }
        if (stopped) return;
        decoder.WaitForExit();
        if (decoder.ExitCode != 0 || frameNumber == 0)
            throw new VideoException(LastErrorLine(frameNumber == 0 ? "no frame could be decoded" : $"ffmpeg ended with code {decoder.ExitCode}"));
        ended = true;
    }

    // The process a stop must end; one started after the stop is ended at once.
    private void Track(Process started)
    {
        lock (processGate)
        {
            process = started;
            if (stopped) Kill(started);
        }
    }

    private IEnumerable<string> DecodeArguments(VideoFormat format)
    {
        string[] loop = looping ? ["-stream_loop", "-1"] : [];
        return ["-v", "error", "-nostdin", .. loop, .. FfmpegTools.Input(file), "-map", "0:v:0", "-an", "-sn", "-dn",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-r", format.FrameRate.ToString("0.###", CultureInfo.InvariantCulture), "pipe:1"];
    }

    // False when the stream ends before the frame is whole.
    private static bool ReadFrame(Stream output, byte[] frame)
    {
        var filled = 0;
        while (filled < frame.Length)
        {
            var read = output.Read(frame, filled, frame.Length - filled);
            if (read == 0) return false;
            filled += read;
        }
        return true;
    }

    private void KeepErrorLine(object sender, DataReceivedEventArgs line)
    {
        if (string.IsNullOrWhiteSpace(line.Data)) return;
        lock (errorLines)
        {
            errorLines.Enqueue(line.Data.Trim());
            if (errorLines.Count > KeptErrorLines) errorLines.Dequeue();
        }
    }

    private string LastErrorLine(string fallback)
    {
        lock (errorLines) return errorLines.Count > 0 ? errorLines.Last() : fallback;
    }

    private void TellPrepared()
    {
        if (!stopped) onPrepared(this);
    }

    private void Fail(string message)
    {
        if (stopped) return;
        engine.Post(() =>
        {
            if (!stopped) onError(this, message);
        });
    }

    private static void Kill(Process? target)
    {
        try
        {
            if (target is { HasExited: false }) target.Kill();
        }
        catch (InvalidOperationException)
        {
            // It exited meanwhile.
        }
    }
}
