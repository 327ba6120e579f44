namespace NexoServices.Admin;

/// <summary>One refused request, as the page lists it.</summary>
public sealed record Rejection(long Time, string Method, string Path, int Status, RejectionReason Reason, string Message);
