namespace NexoServices.Store;

/// <summary>Which events to read: of one type and one user when given, stored after
/// <see cref="After"/> (a sequence number), at most <see cref="Limit"/>. Without <see cref="After"/> the
/// newest come first; with it, the oldest (for following the store).</summary>
public sealed record EventQuery(string? Type = null, string? User = null, long? After = null, int Limit = 100)
{
    public const int MaxLimit = 1000;
}
