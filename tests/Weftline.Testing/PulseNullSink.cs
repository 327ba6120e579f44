using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Weftline.Testing;

/// <summary>A private PulseAudio server of this test with one null sink ("capture") as its output: what the
/// program plays goes nowhere but can be recorded from the sink's monitor. While it runs, the process's
/// environment names it (XDG_RUNTIME_DIR), so an audio device opened meanwhile plays into it.</summary>
public sealed partial class PulseNullSink : IDisposable
{
    private const string RuntimeVariable = "XDG_RUNTIME_DIR";

    private readonly Process server;
    private readonly string? previousRuntime;

    private PulseNullSink(string runtime, Process server, string? previousRuntime)
    {
        Runtime = runtime;
        this.server = server;
        this.previousRuntime = previousRuntime;
    }

    /// <summary>The server's runtime folder.</summary>
    public string Runtime { get; }

    /// <summary>Starts the server and waits until it takes connections.</summary>
    public static PulseNullSink Start()
    {
        // The folder is made for its owner alone, as PulseAudio asks of a runtime folder.
        var runtime = Directory.CreateTempSubdirectory("weftline-pulse-").FullName;
        var start = new ProcessStartInfo("pulseaudio") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in (string[])["--daemonize=no", "--exit-idle-time=-1", "-n", "--log-level=error",
                     "--load=module-null-sink sink_name=capture", "--load=module-native-protocol-unix"])
            start.ArgumentList.Add(argument);
        start.Environment[RuntimeVariable] = runtime;
        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("PulseAudio is needed for the sound tests: apt-get install pulseaudio pulseaudio-utils sox", e);
        }
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var socket = Path.Combine(runtime, "pulse", "native");
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (server.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException($"PulseAudio did not start (exit {(server.HasExited ? server.ExitCode : "none")}).");
            Thread.Sleep(20);
        }
        var previous = Environment.GetEnvironmentVariable(RuntimeVariable);
        ProcessEnvironment.Set(RuntimeVariable, runtime);
        return new PulseNullSink(runtime, server, previous);
    }

    /// <summary>Starts recording the sink's monitor; the recording runs until disposed.</summary>
    public NullSinkRecording Record() => NullSinkRecording.Start(Runtime);

    public void Dispose()
    {
        ProcessEnvironment.Set(RuntimeVariable, previousRuntime);
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
        Directory.Delete(Runtime, recursive: true);
    }
}
