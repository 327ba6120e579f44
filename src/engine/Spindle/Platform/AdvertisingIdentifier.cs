namespace Spindle;

/// <summary>The device's advertising identifier, asked for asynchronously as on a phone. The desktop keeps
/// one of its own per installation (the file "advertising-id" of the data directory) with tracking
/// allowed; <see cref="SetProvider"/> replaces that source (tests use it for limited tracking or for a
/// platform without the service).</summary>
public static class AdvertisingIdentifier
{
    /// <summary>Asks for the identifier. <paramref name="callback"/> gets it in a later frame on the main
    /// thread, with whether tracking is allowed and an error text (null when none). Answers false, and
    /// never calls back, when the platform has no advertising identifier.</summary>
    public static bool RequestAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var engine = Engine.Current;
        var provider = Source(engine).Provider;
        if (provider is null) return false;
        var answer = provider.Read(engine.Options.DataDirectory);
        engine.Post(() => callback(answer.Identifier, answer.TrackingEnabled, answer.Error));
        return true;
    }

    /// <summary>Replaces where identifiers come from for the running engine; null means the platform has none.</summary>
    public static void SetProvider(IAdvertisingIdentifierProvider? provider) => Source(Engine.Current).Provider = provider;

    private static ProviderSlot Source(Engine engine) => engine.GetService(static _ => new ProviderSlot());

    private sealed class ProviderSlot
    {
        public IAdvertisingIdentifierProvider? Provider { get; set; } = new DesktopAdvertisingIdentifier();
    }
}
