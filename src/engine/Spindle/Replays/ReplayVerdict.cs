namespace Spindle;

/// <summary>How a replay ended: every frame identical, or the first checkpoint that differed and the first object
/// that differs there (null when the recording kept only the checkpoint's total).</summary>
public sealed record ReplayVerdict(int Frames, bool IsIdentical, string? FirstObject)
{
    public static ReplayVerdict Identical(int frames) => new(frames, true, null);

    public static ReplayVerdict Differs(int frame, string? firstObject) => new(frame, false, firstObject);

    /// <summary>The line a replay ends with.</summary>
    public override string ToString() => IsIdentical ? $"replay: {Frames} frames, identical"
        : FirstObject is null ? $"replay: frame {Frames} differs (the recording kept only the frame's total there)"
        : $"replay: frame {Frames} differs, first at '{FirstObject}'";
}
