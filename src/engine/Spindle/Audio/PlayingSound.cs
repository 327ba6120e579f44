namespace Spindle;

/// <summary>What one voice of the mixer plays, as tests and diagnostics read it.</summary>
public readonly record struct PlayingSound(AudioClip Clip, AudioBus Bus, float Volume, float Pitch, float Pan, bool IsLooping, int StartFrame);
