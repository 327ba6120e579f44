using System.Runtime.InteropServices;

namespace Spindle.Raylib.Tests;

/// <summary>A test of glibc's allocator, skipped with any other C library.</summary>
public sealed class GlibcFactAttribute : FactAttribute
{
    public GlibcFactAttribute()
    {
        if (!IsGlibc) Skip = "needs glibc's allocator";
    }

    /// <summary>Linux builds of .NET for musl name it in their runtime identifier; the others run on glibc.</summary>
    public static bool IsGlibc => OperatingSystem.IsLinux() && !RuntimeInformation.RuntimeIdentifier.Contains("musl", StringComparison.Ordinal);
}
