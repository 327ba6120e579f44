namespace NexoServices.Store;

/// <summary>An event in the store. <paramref name="Sequence"/> grows with each stored event;
/// <paramref name="Duplicates"/> counts the later arrivals of the same id, which were not stored again.</summary>
public sealed record StoredEvent(long Sequence, string Id, string Type, string? User, string? Session, long Time, long ReceivedAt,
    int Duplicates, string Json);
