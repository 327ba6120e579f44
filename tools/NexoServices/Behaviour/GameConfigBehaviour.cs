namespace NexoServices.Behaviour;

/// <summary>What the game configuration answers.</summary>
public sealed record GameConfigBehaviour
{
    /// <summary>Make the SDK use <see cref="LogLevel"/> now and at later starts.</summary>
    public bool ForceLogLevel { get; init; }

    public int LogLevel { get; init; }

    public bool UseCrossPromotion { get; init; }

    /// <summary>The body encoding of analytics posts: 1 a multipart form, any other value a raw body.</summary>
    public int RequestMethod { get; init; } = 1;
}
