namespace Spindle;

/// <summary>Yielded from a routine: resume in the first frame at least <see cref="Seconds"/> of scaled time later.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds = seconds;
    }

    public float Seconds { get; internal set; }
}
