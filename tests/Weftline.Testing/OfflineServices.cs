using System.Net;
using System.Net.Sockets;
using Spindle;

namespace Weftline.Testing;

/// <summary>The publisher services as a player without them meets them: an address on this machine that
/// refuses every connection at once (a port held bound for the test process but never listening), so
/// tests never reach a developer's running local services.</summary>
public static class OfflineServices
{
    /// <summary>The root the shipped settings point at.</summary>
    public const string ShippedRoot = "http://127.0.0.1:5180";

    private static readonly Socket Holder = BindWithoutListening();

    /// <summary>"http://127.0.0.1:PORT", refusing every connection.</summary>
    public static string Root { get; } = $"http://127.0.0.1:{((IPEndPoint)Holder.LocalEndPoint!).Port}";

    /// <summary>Writes into <paramref name="dataDirectory"/> the shipped SDK and remote-configuration settings
    /// with every service moved to <see cref="Root"/>; they replace the shipped ones for a game on that folder.</summary>
    public static void WriteSettings(string dataDirectory) => WriteSettings(dataDirectory, Root);

    /// <summary>As <see cref="WriteSettings(string)"/>, with the services at <paramref name="root"/>.</summary>
    public static void WriteSettings(string dataDirectory, string root)
    {
        var resources = Path.Combine(ContentLocator.Find(), "resources");
        foreach (var name in new[] { "NexoSettings.json", "RemoteConfigSettings.json" })
        {
            var text = File.ReadAllText(Path.Combine(resources, name)).Replace(ShippedRoot, root, StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(dataDirectory, name), text);
        }
    }

    private static Socket BindWithoutListening()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
