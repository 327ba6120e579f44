namespace Plugins.RemoteConfig;

/// <summary>One configuration value as text, and where it came from.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    public override string ToString() => StringValue;
}
