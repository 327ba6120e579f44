/*
 * Builds a 64-bit Xlib client message by hand and sends it to a window given by its decimal id.
 * Send opens its own display connection, resolves the two protocol atoms, sends and flushes the
 * event, and closes the connection in a finally block, so a failed parse or send does not leak it.
 */
using System.Runtime.InteropServices;

namespace Spindle.Raylib.Tests;

/// <summary>Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW message
/// sent through Xlib (the virtual display has no window manager, and xdotool can only destroy windows).</summary>
public static partial class X11Close
{
    private const int ClientMessage = 33;

    public static void Send(string windowId)
    {
        // A null name makes Xlib use the DISPLAY environment variable.
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) throw new InvalidOperationException("The X display could not be opened.");
        try
        {
            var window = ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            // Format 32 marks the payload as long items; the first names the protocol, and the
            // rest stay zero.
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = display,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            // With no propagation and an empty event mask, the event goes to the client that
            // created the window. Zero means that Xlib could not send it.
            if (XSendEvent(display, window, false, 0, ref message) == 0) throw new InvalidOperationException("The close message was not sent.");
            // Xlib buffers requests, so this pushes the message out to the server.
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Xlib's XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        /// <summary>
        /// Offsets 8 and 16 belong to the serial and send_event fields, which are left at zero
        /// here.
        /// </summary>
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, ref ClientMessageEvent message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
