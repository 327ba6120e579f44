using System.Diagnostics;

namespace Weftline.Testing;

/// <summary>A disk of a few kilobytes (a tmpfs mounted on a temporary folder) that a test fills to see what
/// a full disk does, then frees. Mounting needs root, which the machines running the tests have.</summary>
public sealed class SmallDisk : IDisposable
{
    private const string Filler = ".filler";

    public SmallDisk(int kilobytes = 64)
    {
        Folder = Directory.CreateTempSubdirectory("weftline-small-disk-").FullName;
        Mount("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", Folder);
    }

    /// <summary>Whether this process may mount one.</summary>
    public static bool CanMount => OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess && File.Exists("/bin/mount");

    public string Folder { get; }

    /// <summary>Takes every free byte: the next write of any size fails with "No space left on device".</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Folder, Filler), FileMode.Append);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives the space taken by <see cref="Fill"/> back.</summary>
    public void Free() => File.Delete(Path.Combine(Folder, Filler));

    /// <summary>The files on the disk, the filler left out.</summary>
    public IEnumerable<string> Files() => Directory.GetFiles(Folder, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != Filler).Order();

    public void Dispose()
    {
        Mount("umount", "--lazy", Folder);
        Directory.Delete(Folder);
    }

    private static void Mount(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{command} failed: {errors.Trim()}");
    }
}
