namespace Spindle;

/// <summary>The device's unique identifier: 32 lower-case hex digits, made once and kept in the file
/// "device-id" of the data directory, so it stays the same across runs.</summary>
internal static class DeviceIdentity
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(Engine engine) =>
        IdentityFiles.Of(engine).LoadOrCreate(Path.Combine(engine.Options.DataDirectory, FileName), "device id",
            static stored => IsWellFormed(stored) ? stored : null, static () => Guid.NewGuid().ToString("N"));

    private static bool IsWellFormed(string id)
    {
        if (id.Length != 32) return false;
        foreach (var c in id)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }
}
