using Nexo.Core;
using Nexo.Http;
using Spindle;

namespace Weftline.Desktop;

/// <summary>Hides the player's identifiers in what a replay or a bug report keeps: the identifier members of JSON
/// bodies (as the log does), and the device's own identifier wherever it appears.</summary>
internal static class ReportMask
{
    public static string Apply(string text)
    {
        var masked = BodyMask.Apply(text);
        // Off the main thread (a crash there) the engine, and so the device's identifier, is not at hand.
        var device = Engine.CurrentOrNull is null ? "" : SystemInfo.DeviceUniqueIdentifier;
        return device.Length > 0 ? masked.Replace(device, LogMask.Identifier(device), StringComparison.Ordinal) : masked;
    }
}
