namespace NexoServices.Behaviour;

/// <summary>What the consent service answers. A decision a user sent back is remembered per device and
/// answered as given consent from then on.</summary>
public sealed record ConsentBehaviour
{
    /// <summary>The user must decide before adverts start (the SDK shows its consent screens).</summary>
    public bool NeedsConsent { get; init; }

    /// <summary>Texts of the consent screens by their wire names ("initial_text_title" …); a missing one
    /// keeps the screen's own.</summary>
    public IReadOnlyDictionary<string, string>? Texts { get; init; }
}
