using System.Globalization;

namespace Nexo.Analytics;

/// <summary>One entry of an event's "event_data": a key and its value as text. Numbers are written in the
/// culture-invariant form ("12.5"), anything else by its own text form (a bool as True or False).</summary>
public sealed class EventParameter
{
    public EventParameter(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        Value = value;
    }

    public EventParameter(string key, int value) : this(key, value.ToString(CultureInfo.InvariantCulture))
    {
    }

    public EventParameter(string key, long value) : this(key, value.ToString(CultureInfo.InvariantCulture))
    {
    }

    public EventParameter(string key, float value) : this(key, value.ToString(CultureInfo.InvariantCulture))
    {
    }

    public EventParameter(string key, double value) : this(key, value.ToString(CultureInfo.InvariantCulture))
    {
    }

    public string Key { get; }

    public string? Value { get; }

    /// <summary>A parameter for a value of any type, converted by its run-time type.</summary>
    public static EventParameter Of(string key, object? value) => value switch
    {
        int i => new EventParameter(key, i),
        long l => new EventParameter(key, l),
        float f => new EventParameter(key, f),
        double d => new EventParameter(key, d),
        null => new EventParameter(key, ""),
        _ => new EventParameter(key, value.ToString()),
    };
}
