using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;

namespace Spindle;

/// <summary>A report a tester hands over, one zip file in the data folder's reports/: the session as a replay
/// ("session.replay"), the recent log ("log.txt") and the preferences ("preferences.txt") with identifiers masked,
/// a screenshot ("screenshot.png", in a window), and "about.txt": version, OS, GPU renderer and, for a crash, the
/// exception with its stack.</summary>
public static class BugReport
{
    public const string FolderName = "reports";

    /// <summary>What a report is made of; the parts a session lacks (a screenshot headless) are left out.</summary>
    public sealed record Contents
    {
        public required string AppVersion { get; init; }
        public SessionRecording? Recording { get; init; }
        public IReadOnlyList<string> Log { get; init; } = [];
        public byte[]? Screenshot { get; init; }
        public string Renderer { get; init; } = "none (no window)";
        public Func<string, string> Mask { get; init; } = static text => text;

        /// <summary>The unhandled exception of a crash; none for a report the tester asked for.</summary>
        public Exception? Crash { get; init; }
    }

    /// <summary>Writes a report into <paramref name="dataDirectory"/>'s reports/ and answers the file's path.</summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A report is named and dated for a person by the wall clock; nothing in the game reads it.")]
    public static string Write(string dataDirectory, Contents contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        var folder = Path.Combine(dataDirectory, FolderName);
        DataFiles.EnsureFolder(folder);
        var now = DateTimeOffset.Now;
        var stem = (contents.Crash is null ? "report-" : "crash-") + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var file = Path.Combine(folder, stem + ".zip");
        for (var n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"{stem}-{n}.zip");
        DataFiles.WriteAtomically(file, stream =>
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            Add(zip, "about.txt", About(contents, now));
            if (contents.Recording is { } recording)
            {
                var replay = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
                ReplayFile.Write(recording, replay);
                Add(zip, "session.replay", replay.ToString());
            }
            Add(zip, "log.txt", string.Join('\n', contents.Log.Select(contents.Mask)) + "\n");
            Add(zip, "preferences.txt", Preferences(contents.Mask));
            if (contents.Screenshot is { } png)
            {
                using var entry = zip.CreateEntry("screenshot.png", CompressionLevel.NoCompression).Open();
                entry.Write(png);
            }
        });
        return file;
    }

    private static string About(Contents contents, DateTimeOffset now)
    {
        var about = new StringBuilder();
        about.Append(CultureInfo.InvariantCulture, $"version: {contents.AppVersion}\n");
        about.Append(CultureInfo.InvariantCulture, $"made: {now:yyyy-MM-dd HH:mm:ss zzz}\n");
        about.Append(CultureInfo.InvariantCulture, $"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})\n");
        about.Append(CultureInfo.InvariantCulture, $"runtime: {RuntimeInformation.FrameworkDescription}\n");
        about.Append(CultureInfo.InvariantCulture, $"gpu: {contents.Renderer}\n");
        if (contents.Recording is { } r) about.Append(CultureInfo.InvariantCulture, $"frames: {r.FrameCount}\n");
        if (contents.Crash is { } crash) about.Append("crash:\n").Append(contents.Mask(crash.ToString())).Append('\n');
        return about.ToString();
    }

    private static string Preferences(Func<string, string> mask)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in Prefs.Snapshot())
            text.Append(key).Append(" = ").Append(value is string s ? mask(s) : Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    private static void Add(ZipArchive zip, string name, string text)
    {
        using var entry = new StreamWriter(zip.CreateEntry(name).Open(), new UTF8Encoding(false));
        entry.Write(text);
    }
}
