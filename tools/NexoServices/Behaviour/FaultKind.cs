namespace NexoServices.Behaviour;

/// <summary>How an endpoint misbehaves for one request.</summary>
public enum FaultKind
{
    /// <summary>Answers normally (a recovery step of a schedule).</summary>
    None,

    /// <summary>Answers <see cref="FaultStep.Status"/> with a short text, without reading the request.</summary>
    Status,

    /// <summary>Waits <see cref="FaultStep.DelayMs"/>, then answers normally.</summary>
    Delay,

    /// <summary>Never answers; the request stays open until the client gives up.</summary>
    Hang,

    /// <summary>Answers 200 with a body that is not an encrypted answer.</summary>
    Garbage,

    /// <summary>Closes the connection without an answer.</summary>
    Drop,

    /// <summary>Handles the request (an event is stored) and then closes the connection without the answer,
    /// so the client sends it again.</summary>
    LoseAnswer,
}
