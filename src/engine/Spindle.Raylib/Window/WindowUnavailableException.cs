namespace Spindle.Raylib;

/// <summary>No display is reachable, so no window can be opened; the message says why in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
