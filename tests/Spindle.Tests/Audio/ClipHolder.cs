namespace Spindle.Tests.Audio;

/// <summary>A scene's component that names a sound, as a level's own sound source would.</summary>
[SceneType("ClipHolder")]
public sealed class ClipHolder : Behaviour
{
    public AudioClip? clip;
}
