using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Spindle.Raylib.Tests;

/// <summary>An X server of the test's own that resets whenever its last client leaves, as Xvfb does unless told
/// -noreset. It is this process's DISPLAY until disposed, in the native environment too, which the window reads.</summary>
internal sealed partial class ResettingXServer : IDisposable
{
    private readonly Process server;
    private readonly string? previous = Environment.GetEnvironmentVariable("DISPLAY");

    private ResettingXServer(Process server, string display)
    {
        this.server = server;
        SetDisplay(display);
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
        SetDisplay(previous);
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null) _ = unsetenv("DISPLAY");
        else _ = setenv("DISPLAY", display, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
