using System.Runtime.InteropServices;

namespace Weftline.Testing;

/// <summary>Sets a variable of this process's environment in .NET's copy and in the C library's, which native code
/// (the window, the audio library) reads and .NET's own setter does not reach.</summary>
public static partial class ProcessEnvironment
{
    /// <summary>Sets <paramref name="name"/> to <paramref name="value"/>; null removes it.</summary>
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value is null) _ = unsetenv(name);
        else if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
