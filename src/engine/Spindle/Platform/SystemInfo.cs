using System.Runtime.InteropServices;

namespace Spindle;

/// <summary>What the device is: model, operating system, a unique id and the user's language.</summary>
public static class SystemInfo
{
    /// <summary>The maker's model name ("ThinkPad T14 (LENOVO)"), or "Desktop computer (X64)" where the system does not tell.</summary>
    public static string DeviceModel { get; } = ReadDeviceModel();

    /// <summary>The operating system's own description, with its version ("Linux 6.1.0-18-amd64 #1 SMP ...").</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>32 lower-case hex digits that identify this device; made on first use and kept in the data directory.</summary>
    public static string DeviceUniqueIdentifier => PlatformState.Of(Engine.Current).DeviceId;

    /// <summary>The language of the user interface, from the locale settings; <see cref="SystemLanguage.Unknown"/> when none is set.</summary>
    public static SystemLanguage Language => LocaleLanguage.FromEnvironment();

    private static string ReadDeviceModel()
    {
        var product = ReadFirstLine("/sys/class/dmi/id/product_name") ?? ReadFirstLine("/proc/device-tree/model");
        var vendor = ReadFirstLine("/sys/class/dmi/id/sys_vendor");
        if (product is null) return $"Desktop computer ({RuntimeInformation.OSArchitecture})";
        return vendor is null ? product : $"{product} ({vendor})";
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            // Device-tree strings end with a NUL.
            var line = File.ReadLines(path).FirstOrDefault()?.Trim().TrimEnd('\0');
            return string.IsNullOrEmpty(line) ? null : line;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
