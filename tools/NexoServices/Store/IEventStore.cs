namespace NexoServices.Store;

/// <summary>Where received events are kept, one per event id. The local tool keeps them in SQLite; a
/// distributed database could stand behind the same calls.</summary>
public interface IEventStore : IDisposable
{
    /// <summary>Stores <paramref name="item"/> and returns true, or, when an event of its id is stored
    /// already, counts a duplicate on it and returns false. Returns once the outcome is durable.</summary>
    Task<bool> AddAsync(ReceivedEvent item, CancellationToken cancellation = default);

    Task<IReadOnlyList<StoredEvent>> QueryAsync(EventQuery query, CancellationToken cancellation = default);

    /// <summary>Totals and the <paramref name="sessions"/> sessions with the latest events.</summary>
    Task<StoreSummary> SummarizeAsync(int sessions, CancellationToken cancellation = default);
}
