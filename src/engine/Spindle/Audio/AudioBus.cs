namespace Spindle;

/// <summary>The mixer's groups of voices, each with its own volume, mute and pause. Master applies to all.</summary>
public enum AudioBus
{
    Master,
    Effects,
    Music,
}
