using System.Globalization;
using Spindle;

namespace Helper.Variables;

/// <summary>A persisted integer named by its preference key. It caches nothing, so every copy with the
/// same key sees the same value; every write is flushed to disk at once.</summary>
public readonly struct SavedInt
{
    private readonly int _defaultValue;
    private readonly string _key;

    public SavedInt(string key, int defaultValue)
    {
        _key = key;
        _defaultValue = defaultValue;
    }

    /// <summary>The stored value; reading an absent key stores the default first (without flushing).</summary>
    public int Value
    {
        get
        {
            if (!Prefs.HasKey(_key)) Prefs.SetInt(_key, _defaultValue);
            return Prefs.GetInt(_key);
        }
        set
        {
            Prefs.SetInt(_key, value);
            Prefs.Flush();
        }
    }

    public static implicit operator int(SavedInt saved) => saved.Value;

    /// <summary>Stores the current value plus <paramref name="amount"/> (flushed) and yields the same saved value.</summary>
    public static SavedInt operator +(SavedInt saved, int amount)
    {
        saved.Value += amount;
        return saved;
    }

    public static SavedInt operator -(SavedInt saved, int amount)
    {
        saved.Value -= amount;
        return saved;
    }

    public static SavedInt operator ++(SavedInt saved) => saved + 1;

    public static SavedInt operator --(SavedInt saved) => saved - 1;

    /// <summary>Removes the key; the next read stores the default again.</summary>
    public void Delete() => Prefs.DeleteKey(_key);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
