using Spindle;

namespace Plugins.Social;

/// <summary>The social SDK's own settings, read from the resource "SocialSettings" (JSON, field by field);
/// empty without it.</summary>
[Serializable]
public sealed class SocialSettings
{
    public const string ResourceName = "SocialSettings";

    public string? AppId;

    public string? ClientToken;

    /// <summary>App events are logged without being asked for.</summary>
    public bool AutoLogAppEvents;

    public static SocialSettings Load() => SettingsAsset.Load<SocialSettings>(ResourceName) ?? new SocialSettings();
}
