using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>The computer's sound output, through raylib's audio (miniaudio): one stream of 32-bit float stereo
/// at the mixer's rate, whose buffers the device's own thread fills from the engine's <see cref="AudioRenderer"/>
/// as it needs them, so a sound started on a frame is heard one device period later, and a slow frame never
/// starves the device. Where no device can be opened the game plays silently, said in one info line.</summary>
public sealed unsafe class AudioDevice : IDisposable
{
    // Read by the device's thread in the callback; there is one audio device per process.
    private static AudioRenderer? renderer;
    private static bool renderFailed;

    private readonly AudioStream stream;
    private bool disposed;

    private AudioDevice(AudioStream stream) => this.stream = stream;

    /// <summary>Opens the output for <paramref name="mixer"/>, or answers null (with an info line) when there is none.</summary>
    public static AudioDevice? Open(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (Volatile.Read(ref renderer) is not null) throw new InvalidOperationException("An audio device is open already; close it before opening another.");
        RaylibDiagnostics.Install();
        // A machine without sound makes raylib warn; for the game that is no fault, only silence.
        RaylibDiagnostics.HoldMessages();
        AlsaMessages.Silence();
        RL.InitAudioDevice();
        _ = RaylibDiagnostics.ReleaseMessages();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("Audio: no sound device could be opened; the game plays silently.");
            return null;
        }
        var stream = RL.LoadAudioStream(AudioRenderer.SampleRate, 32, 2);
        renderFailed = false;
        Volatile.Write(ref renderer, mixer.Renderer);
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        return new AudioDevice(stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * 2));
        if (renderFailed || Volatile.Read(ref renderer) is not { } source)
        {
            output.Clear();
            return;
        }
        // An exception must not leave this callback: it would end the process from the device's thread.
        try
        {
            source.Render(output);
        }
        catch (Exception e)
        {
            renderFailed = true;
            output.Clear();
            Log.Exception(e, $"Audio: rendering failed; the game goes on silently: {e.Message}");
        }
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RL.StopAudioStream(stream);
        Volatile.Write(ref renderer, null);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
