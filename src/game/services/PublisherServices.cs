using Nexo.Core;
using Plugins.RemoteConfig;

namespace Weftline3D;

/// <summary>Where the game finds the publisher's services: the shipped settings name the local services;
/// <see cref="UseRoot"/> moves the SDK's services and the remote configuration to another root.</summary>
public static class PublisherServices
{
    /// <summary>The remote configuration's path under the services' root.</summary>
    public const string RemoteConfigPath = "/remote-config";

    /// <summary>Points the running engine's SDK and remote configuration at <paramref name="root"/>
    /// ("http://127.0.0.1:5180"); false, with a logged reason and nothing changed, for a root that is neither
    /// https nor on this machine. Call it before the boot scene loads.</summary>
    public static bool UseRoot(string root)
    {
        if (!Settings.Instance.UseServicesRoot(root)) return false;
        RemoteConfigSettings.UseSource(root.TrimEnd('/') + RemoteConfigPath);
        return true;
    }
}
