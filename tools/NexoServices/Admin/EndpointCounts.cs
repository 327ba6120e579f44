namespace NexoServices.Admin;

/// <summary>Requests to one endpoint: all of them, answered with success, refused with a 4xx, and given an injected fault.</summary>
public sealed record EndpointCounts(long Requests, long Answered, long Rejected, long Faulted);
