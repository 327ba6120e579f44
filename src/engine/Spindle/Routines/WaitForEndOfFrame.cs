namespace Spindle;

/// <summary>Yielded from a routine: resume after drawing, at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
