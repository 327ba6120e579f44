namespace Spindle;

/// <summary>A video that cannot be played: missing, unreadable, corrupt, or no decoder to play it.</summary>
internal sealed class VideoException(string message) : Exception(message);
