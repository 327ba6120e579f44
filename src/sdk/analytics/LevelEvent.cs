/*
 * Builds the "level_event" for a level given as a number or as text. Both public constructors wrap
 * the level in an EventParameter and meet in the private one, which fixes the parameter order.
 */
namespace Nexo.Analytics;

/// <summary>A level started, failed or succeeded, with the caller's extra parameters after the four of its own.</summary>
public sealed class LevelEvent : EventBase
{
    public LevelEvent(int level, int progress, LevelStatus status, double duration, IReadOnlyDictionary<string, object>? extraParams)
        : this(new EventParameter("level", level), progress, status, duration, extraParams)
    {
    }

    public LevelEvent(string level, int progress, LevelStatus status, double duration, IReadOnlyDictionary<string, object>? extraParams)
        : this(new EventParameter("level", level), progress, status, duration, extraParams)
    {
    }

    /// <summary>
    /// Taking a ready EventParameter lets one body serve both level types, so a number stays a
    /// number.
    /// </summary>
    private LevelEvent(EventParameter level, int progress, LevelStatus status, double duration, IReadOnlyDictionary<string, object>? extraParams)
        : base("level_event")
    {
        AppendData(level);
        AppendData(new EventParameter("progress", progress));
        AppendData(new EventParameter("duration", duration));
        AppendData(new EventParameter("status", (int)status));
        // Extras come last, so a key such as "status" is already taken when they are appended.
        AppendExtraParams(extraParams);
    }
}
