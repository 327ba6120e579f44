namespace Spindle;

/// <summary>How a replay ended: every frame identical, or the first checkpoint that differed and the first object
/// that differs there (null when the recording kept only the checkpoint's total).</summary>
public sealed record ReplayVerdict(int Frames, bool IsIdentical, string? FirstObject)
{
    private int? stalledOn;

    public static ReplayVerdict Identical(int frames) => new(frames, true, null);

    public static ReplayVerdict Differs(int frame, string? firstObject) => new(frame, false, firstObject);

    /// <summary>The replay stopped in <paramref name="frame"/>: background work <paramref name="work"/>, due then, never came.</summary>
    public static ReplayVerdict Stalled(int frame, int work) => new(frame, false, null) { stalledOn = work };

    /// <summary>The line a replay ends with.</summary>
    public override string ToString() => IsIdentical ? $"replay: {Frames} frames, identical"
        : stalledOn is { } work ? $"replay: frame {Frames} waits for background work {work}, which did not come"
        : FirstObject is null ? $"replay: frame {Frames} differs (the recording kept only the frame's total there)"
        : $"replay: frame {Frames} differs, first at '{FirstObject}'";
}
