namespace Spindle;

/// <summary>Per-engine platform state: the device id (read once), the URL launcher and a simulated reachability.</summary>
internal sealed class PlatformState(Engine engine)
{
    private string? deviceId;

    public static PlatformState Of(Engine engine) => engine.GetService(static e => new PlatformState(e));

    public string DeviceId => deviceId ??= DeviceIdentity.LoadOrCreate(engine);

    public IUrlLauncher UrlLauncher { get; set; } = new DesktopUrlLauncher();

    public NetworkReachability? SimulatedReachability { get; set; }
}
