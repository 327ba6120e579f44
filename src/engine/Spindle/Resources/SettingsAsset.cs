using System.Text;
using System.Text.Json;

namespace Spindle;

/// <summary>Settings records that ship as resources and that a tester may replace: a file
/// "{name}.json" in the data directory is read instead of the resource of that name.</summary>
public static class SettingsAsset
{
    /// <summary>The largest replacement read: settings records take a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The record from the data directory's "{name}.json", else from the resource
    /// <paramref name="name"/>, else null. A replacement that cannot be read is logged as an error and the
    /// shipped resource is used.</summary>
    public static T? Load<T>(string name) where T : class => Load<T>(name, name + ".json");

    /// <summary>As <see cref="Load{T}(string)"/>, with the replacement in the data directory's
    /// <paramref name="dataFileName"/>.</summary>
    public static T? Load<T>(string name, string dataFileName) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(dataFileName);
        if (Path.GetFileName(dataFileName) != dataFileName)
            throw new ArgumentException($"'{dataFileName}' is not a plain file name.", nameof(dataFileName));
        var file = Path.Combine(Application.DataPath, dataFileName);
        if (File.Exists(file) || new FileInfo(file).LinkTarget is not null)
        {
            try
            {
                var replacement = JsonRecords.FromJson<T>(Encoding.UTF8.GetString(DataFiles.ReadAllBytes(file, MaxFileBytes)));
                Log.Info($"Settings '{name}' read from {file}.");
                return replacement;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Error($"Settings file {file} cannot be read ({e.Message}); the shipped '{name}' is used.");
            }
        }
        return Resources.Exists(name, typeof(T)) ? Resources.Load<T>(name) : null;
    }
}
