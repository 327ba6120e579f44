using Spindle;

namespace Nexo.Core;

/// <summary>The SDK's door to the engine's preference store: every write is flushed to disk at once.</summary>
public sealed class PrefsStorage : AutoSingleton<PrefsStorage>
{
    private PrefsStorage()
    {
    }

    public bool HasKey(string key) => Prefs.HasKey(key);

    /// <summary>The stored text, or <paramref name="def"/> when the key is missing or holds another type.</summary>
    public string GetString(string key, string def = "") => Prefs.GetString(key, def);

    public int GetInt(string key, int def = 0) => Prefs.GetInt(key, def);

    public float GetFloat(string key, float def = 0f) => Prefs.GetFloat(key, def);

    public void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Flush();
    }

    public void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Flush();
    }

    public void SetFloat(string key, float value)
    {
        Prefs.SetFloat(key, value);
        Prefs.Flush();
    }

    public void Delete(string key)
    {
        Prefs.DeleteKey(key);
        Prefs.Flush();
    }
}
