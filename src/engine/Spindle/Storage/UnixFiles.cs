using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Spindle;

/// <summary>The C library's file calls that .NET does not offer: opening a file without following a symbolic
/// link (.NET always follows), a handle on a folder, a link without replace. Unix only.</summary>
[UnsupportedOSPlatform("windows")]
internal static class UnixFiles
{
    // Error numbers and access modes are the same on Linux and macOS.
    private const int NoSuchFile = 2;
    private const int PermissionDenied = 13;
    private const int FileExists = 17;
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;

    // The flags differ between systems, and on Linux between processor families.
    private static readonly bool IsMac = OperatingSystem.IsMacOS();
    private static readonly bool LinuxArmFlags = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le;
    private static readonly int NoBlock = IsMac ? 0x4 : 0x800;
    private static readonly int NoFollow = IsMac ? 0x100 : LinuxArmFlags ? 0x8000 : 0x20000;
    private static readonly int CloseOnExec = IsMac ? 0x1000000 : 0x80000;
    private static readonly int TooManyLinks = IsMac ? 62 : 40;

    /// <summary>Opens the existing <paramref name="path"/> for reading; a symbolic link, a missing file or
    /// one that cannot be opened throws.</summary>
    public static SafeFileHandle OpenRead(string path) => Open(path, ReadOnly);

    /// <summary>Opens the existing <paramref name="path"/> for writing; a symbolic link or a missing file throws.</summary>
    public static SafeFileHandle OpenWrite(string path) => Open(path, WriteOnly);

    /// <summary>Flushes the folder's entries, so a rename in it survives a power cut.</summary>
    public static void SyncFolder(string folder)
    {
        var descriptor = Native.open(folder, ReadOnly | CloseOnExec);
        if (descriptor < 0) throw new IOException($"The folder '{folder}' could not be opened to flush it ({Describe(Marshal.GetLastPInvokeError())}).");
        try
        {
            if (Native.fsync(descriptor) != 0) throw new IOException($"The folder '{folder}' could not be flushed to disk ({Describe(Marshal.GetLastPInvokeError())}).");
        }
        finally
        {
            _ = Native.close(descriptor);
        }
    }

    /// <summary>Gives the file <paramref name="existing"/> the second name <paramref name="created"/>; false
    /// when that name exists.</summary>
    public static bool Link(string existing, string created)
    {
        if (Native.link(existing, created) == 0) return true;
        var error = Marshal.GetLastPInvokeError();
        if (error == FileExists) return false;
        throw new IOException($"The file '{created}' could not be created ({Describe(error)}).");
    }

    // Opening never waits: a pipe planted in a file's place would otherwise stall the caller until another
    // process opened its other end. (Reads and writes of files are not changed by the flag.)
    private static SafeFileHandle Open(string path, int flags)
    {
        var descriptor = Native.open(path, flags | NoFollow | CloseOnExec | NoBlock);
        if (descriptor >= 0) return new SafeFileHandle(descriptor, ownsHandle: true);
        var error = Marshal.GetLastPInvokeError();
        if (error == TooManyLinks && new FileInfo(path).LinkTarget is { } target) throw new SymbolicLinkException(path, target);
        var reason = Describe(error);
        throw error switch
        {
            NoSuchFile => new FileNotFoundException($"The file '{path}' does not exist.", path),
            PermissionDenied => new UnauthorizedAccessException($"The file '{path}' may not be opened ({reason})."),
            _ => new IOException($"The file '{path}' could not be opened ({reason})."),
        };
    }

    private static string Describe(int error) => $"{Marshal.GetPInvokeErrorMessage(error)}, error {error}";

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        // Never with the creating flag: its mode argument is variadic, which the platform's calling convention
        // may pass apart from fixed arguments. Files are created by .NET, with their mode.
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc")]
        public static extern int close(int descriptor);
    }
}
