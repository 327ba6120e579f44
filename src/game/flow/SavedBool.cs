using Spindle;

namespace Core.Helper;

/// <summary>A persisted boolean named by its preference key, stored as the integer 1 (true) or 0 (false);
/// any other stored integer reads as false. Every write is flushed to disk at once.</summary>
public sealed class SavedBool
{
    private readonly bool _defaultValue;
    private readonly string _key;

    public SavedBool(string key, bool defaultValue)
    {
        _key = key;
        _defaultValue = defaultValue;
    }

    /// <summary>The stored value; reading an absent key stores the default first (without flushing).</summary>
    public bool Value
    {
        get
        {
            if (!Prefs.HasKey(_key)) Prefs.SetInt(_key, _defaultValue ? 1 : 0);
            return Prefs.GetInt(_key) == 1;
        }
        set
        {
            Prefs.SetInt(_key, value ? 1 : 0);
            Prefs.Flush();
        }
    }

    public static implicit operator bool(SavedBool saved) => saved.Value;

    /// <summary>Removes the key; the next read stores the default again.</summary>
    public void Delete() => Prefs.DeleteKey(_key);

    public override string ToString() => Value ? "True" : "False";
}
