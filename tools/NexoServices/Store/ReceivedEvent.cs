namespace NexoServices.Store;

/// <summary>One analytics event as it arrived: its envelope fields and its whole JSON text.</summary>
public sealed record ReceivedEvent(string Id, string Type, string? User, string? Session, long Time, string Json);
