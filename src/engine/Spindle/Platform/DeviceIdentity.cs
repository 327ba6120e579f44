/*
 * Provides the id that PlatformState reads once per engine and SystemInfo.DeviceUniqueIdentifier
 * shows. LoadOrCreate returns the stored id when it is well formed; a missing file, malformed text
 * or a failed read all lead on to a new id, which Store writes for later runs.
 */
namespace Spindle;

/// <summary>The device's unique identifier: 32 lower-case hex digits, made once and kept in the file
/// "device-id" of the data directory, so it stays the same across runs.</summary>
internal static class DeviceIdentity
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                // Inside the try, so an I/O or access error here also ends in a new id.
                DataFiles.TightenFile(path);
                var stored = File.ReadAllText(path).Trim();
                if (IsWellFormed(stored)) return stored;
                Log.Warning($"The device id in '{path}' is malformed; a new one replaces it.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read from '{path}' ({e.Message}); a new one replaces it.");
        }
        // The "N" format gives 32 lower-case hex digits without hyphens, the very form
        // IsWellFormed demands when the file is read back.
        var id = Guid.NewGuid().ToString("N");
        Store(path, id);
        return id;
    }

    private static bool IsWellFormed(string id)
    {
        if (id.Length != 32) return false;
        foreach (var c in id)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static void Store(string path, string id)
    {
        try
        {
            DataFiles.WriteAtomically(path, System.Text.Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device id could not be kept in '{path}' ({e.Message}); it lasts for this run only.");
        }
    }
}
