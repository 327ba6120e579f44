using Xunit;

namespace Weftline.Testing;

/// <summary>A test on a <see cref="SmallDisk"/>: skipped, saying why, where the process may not mount one.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!SmallDisk.CanMount) Skip = "needs root to mount a small disk (tmpfs)";
    }
}
