using System.Globalization;

namespace Plugins.RemoteConfig;

/// <summary>One named parameter of an analytics event: a text, an integer or a floating-point number.</summary>
public sealed class AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Value = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Value = value;
    }

    public string Name { get; }

    /// <summary>A <see cref="string"/>, <see cref="long"/> or <see cref="double"/>.</summary>
    public object Value { get; }

    /// <summary>The value as culture-invariant text.</summary>
    public string ValueText => Convert.ToString(Value, CultureInfo.InvariantCulture) ?? "";

    public override string ToString() => $"{Name}={ValueText}";
}
