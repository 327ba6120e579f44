namespace Spindle;

/// <summary>The preference store: int, float and string values by key, kept in "prefs.json" in the data
/// directory. Writes stay in memory until <see cref="Flush"/> (also done when the program closes).
/// Reading a key as another type than it holds answers the default.</summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static PrefStore Store => Engine.Current.GetService(static engine =>
    {
        var store = PrefStore.Open(Path.Combine(engine.Options.DataDirectory, FileName));
        engine.Quitting += store.Flush;
        return store;
    });

    /// <summary>The file the store reads and writes.</summary>
    public static string FilePath => Store.FilePath;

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

    private static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
