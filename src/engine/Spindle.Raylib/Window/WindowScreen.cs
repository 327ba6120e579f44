using System.Runtime.InteropServices;

namespace Spindle.Raylib;

/// <summary>The window's screen as a bug report sees it: the frame drawn so far, and the OpenGL renderer's name.</summary>
internal sealed unsafe class WindowScreen : IScreenSource
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    private string? renderer;

    public string Renderer => renderer ??= ReadRenderer();

    public byte[] CapturePng()
    {
        using var png = new MemoryStream();
        ScreenCapture.WritePng(ScreenCapture.Grab(), png);
        return png.ToArray();
    }

    // glGetString of the context raylib made current on this thread.
    private static string ReadRenderer()
    {
        foreach (var library in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var getString = (delegate* unmanaged<uint, byte*>)export;
            var name = Marshal.PtrToStringUTF8((nint)getString(GlRenderer));
            var version = Marshal.PtrToStringUTF8((nint)getString(GlVersion));
            if (name is not null) return version is null ? name : $"{name}, OpenGL {version}";
        }
        return "unknown (OpenGL names none)";
    }
}
