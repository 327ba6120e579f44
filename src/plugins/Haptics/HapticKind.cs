namespace Plugins.Haptics;

/// <summary>The haptic primitives a device can play.</summary>
public enum HapticKind
{
    LightImpact,
    MediumImpact,
    Continuous,
}
