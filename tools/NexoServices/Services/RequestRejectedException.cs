using NexoServices.Admin;

namespace NexoServices.Services;

/// <summary>A request the services refuse: answered with <see cref="Status"/> (a 4xx) and the message as text.</summary>
public sealed class RequestRejectedException(int status, RejectionReason reason, string message) : Exception(message)
{
    public int Status { get; } = status;

    public RejectionReason Reason { get; } = reason;
}
