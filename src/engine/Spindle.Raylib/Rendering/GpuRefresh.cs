namespace Spindle.Raylib;

/// <summary>What bringing a GPU copy up to date took.</summary>
internal enum GpuRefresh
{
    /// <summary>It was current.</summary>
    None,

    /// <summary>The new data went into the existing buffers.</summary>
    Updated,

    /// <summary>The buffers were made anew (the data's size changed).</summary>
    Recreated,
}
