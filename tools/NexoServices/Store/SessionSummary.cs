namespace NexoServices.Store;

/// <summary>One session of one user: its events' count and the times of its first and last events.</summary>
public sealed record SessionSummary(string? Session, string? User, int Events, long FirstTime, long LastTime);
