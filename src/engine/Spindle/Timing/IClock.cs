namespace Spindle;

/// <summary>The source of real time for the engine. Seconds since an arbitrary origin; never goes back.</summary>
public interface IClock
{
    double Now { get; }
}
