namespace Spindle;

/// <summary>One voice as the mixer hands it to the renderer: what to play and how loud on each side. A new
/// <see cref="Version"/> in a slot starts its clip from the beginning.</summary>
internal struct VoiceState
{
    public AudioClip? Clip;
    public int Version;
    public float GainLeft;
    public float GainRight;

    /// <summary>Frames of the clip advanced per output frame: the pitch times the clip's rate over the output's.</summary>
    public double Step;
    public bool IsLooping;

    /// <summary>False while its bus is paused: the voice holds its place.</summary>
    public bool IsRunning;
}
