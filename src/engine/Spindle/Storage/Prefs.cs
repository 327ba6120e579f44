namespace Spindle;

/// <summary>The preference store: int, float and string values by key, kept in "prefs.json" in the data
/// directory. Writes stay in memory until <see cref="Flush"/> (also done when the program closes).
/// Reading a key as another type than it holds answers the default. A damaged file costs only what cannot
/// be read (the last good file stands in); a failed write is retried and reported through
/// <see cref="WriteFailed"/>.</summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static PrefStore Store => Engine.Current.GetService(static engine =>
    {
        var store = PrefStore.Open(Path.Combine(engine.Options.DataDirectory, FileName), engine);
        engine.Quitting += store.Flush;
        return store;
    });

    /// <summary>The file the store reads and writes.</summary>
    public static string FilePath => Store.FilePath;

    /// <summary>True from a failed write until a write succeeds; the values are kept in memory meanwhile.</summary>
    public static bool IsWriteFailing => Store.IsWriteFailing;

    /// <summary>Raised on the main thread when a write fails after the last one succeeded, with the reason.
    /// The store retries the write (after 1 s, doubling up to 30 s) until it succeeds.</summary>
    public static event Action<string>? WriteFailed
    {
        add => Store.WriteFailed += value;
        remove => Store.WriteFailed -= value;
    }

    /// <summary>Raised when a write succeeds after failing.</summary>
    public static event Action? WriteRecovered
    {
        add => Store.WriteRecovered += value;
        remove => Store.WriteRecovered -= value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGet<int>(Key(key), out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => Store.TryGet<float>(Key(key), out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Store.TryGet<string>(Key(key), out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(Key(key), value);

    public static void SetFloat(string key, float value) => Store.Set(Key(key), value);

    public static void SetString(string key, string value) => Store.Set(Key(key), value ?? throw new ArgumentNullException(nameof(value)));

    public static bool HasKey(string key) => Store.Has(Key(key));

    public static void DeleteKey(string key) => Store.Delete(Key(key));

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes every change to disk now.</summary>
    public static void Flush() => Store.Flush();

    /// <summary>Every key with its value (int, float or string), in ordinal key order: what a recorded session
    /// starts from.</summary>
    internal static KeyValuePair<string, object>[] Snapshot() => Store.Snapshot();

    private static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
