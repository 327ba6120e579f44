using System.Globalization;
using Spindle;

namespace Core.Helper;

/// <summary>Tells whether the game runs on an Android phone and which Android API level the phone has.</summary>
public static class AndroidVersionHelper
{
    private const int ApiLevelDigits = 3;

    private static Simulation Simulated => Engine.Current.GetService<Simulation>();

    public static bool IsAndroidDevice() => Simulated.AndroidDescription is not null || Application.IsAndroid;

    /// <summary>The API level read from the operating-system description, or −1 when it cannot be read.</summary>
    public static int ApiLevel() => ApiLevel(Simulated.AndroidDescription ?? SystemInfo.OperatingSystem);

    /// <summary>The API level in <paramref name="operatingSystem"/>: the three characters after its first
    /// "-" (from the start when there is none), surrounding white space allowed; −1 when they are fewer
    /// than three or not a number.</summary>
    public static int ApiLevel(string operatingSystem)
    {
        var dash = operatingSystem.IndexOf('-', StringComparison.Ordinal);
        var start = dash < 0 ? 0 : dash + 1;
        if (operatingSystem.Length - start < ApiLevelDigits) return -1;
        var digits = operatingSystem.AsSpan(start, ApiLevelDigits);
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : -1;
    }

    /// <summary>Makes the helper answer as an Android phone whose operating-system description is
    /// <paramref name="operatingSystem"/> (such as "Android OS 8.0.0 / API-26"), or as the real device
    /// again when null, for the rest of the engine's run. For tests and debug sessions that play the game as a phone.</summary>
    public static void SimulateAndroid(string? operatingSystem) => Simulated.AndroidDescription = operatingSystem;

    private sealed class Simulation
    {
        public string? AndroidDescription;
    }
}
