namespace NexoServices.Services;

/// <summary>A cross-promotion video could not be made (ffmpeg missing or failing).</summary>
public sealed class VideoUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
