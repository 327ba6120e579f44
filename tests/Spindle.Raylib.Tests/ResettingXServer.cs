using System.Diagnostics;

namespace Spindle.Raylib.Tests;

/// <summary>An X server of the test's own that resets whenever its last client leaves, as Xvfb does unless told
/// -noreset. It is this process's DISPLAY until disposed, in the native environment too, which the window reads.</summary>
internal sealed class ResettingXServer : IDisposable
{
    private readonly Process server;
    private readonly string? previous = Environment.GetEnvironmentVariable("DISPLAY");

    private ResettingXServer(Process server, string display)
    {
        this.server = server;
        ProcessEnvironment.Set("DISPLAY", display);
    }

    public static ResettingXServer Start()
    {
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 640x480x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // With -displayfd the server picks a free display and writes its number once it accepts clients.
        var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb named no display");
        return new ResettingXServer(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        ProcessEnvironment.Set("DISPLAY", previous);
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
