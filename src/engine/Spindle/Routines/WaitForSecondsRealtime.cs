namespace Spindle;

/// <summary>Yielded from a routine: resume in the first frame at least <see cref="Seconds"/> of real time later,
/// measured on the engine's clock (unaffected by the time scale and by the clamp of slow frames).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds = seconds;
    }

    public float Seconds { get; }
}
