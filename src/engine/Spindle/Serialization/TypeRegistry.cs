using System.Collections.Concurrent;
using System.Reflection;

namespace Spindle;

/// <summary>Finds types by full name across the loaded assemblies, for scene and template files. A name
/// not found there is looked for again after loading the application's own assemblies: a scene may name
/// the components of an assembly that no code has touched yet.</summary>
internal static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();
    private static int applicationAssembliesLoaded;

    public static Type? Find(string fullName) => Cache.GetOrAdd(fullName, Resolve);

    private static Type? Resolve(string fullName)
    {
        var direct = Type.GetType(fullName);
        if (direct is not null) return direct;
        var found = FindLoaded(fullName);
        if (found is not null || Interlocked.Exchange(ref applicationAssembliesLoaded, 1) == 1) return found;
        LoadApplicationAssemblies();
        return FindLoaded(fullName);
    }

    private static Type? FindLoaded(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var t = assembly.GetType(fullName);
            if (t is not null) return t;
        }
        return null;
    }

    // The host lists every assembly the application may load; those beside the program are its own.
    private static void LoadApplicationAssemblies()
    {
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is not string paths) return;
        var programFolder = Path.GetFullPath(AppContext.BaseDirectory);
        var loaded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()) loaded.Add(assembly.GetName().Name ?? "");
        foreach (var path in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (loaded.Contains(name) || !Path.GetFullPath(path).StartsWith(programFolder, StringComparison.Ordinal)) continue;
            try
            {
                Assembly.Load(new AssemblyName(name));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                Log.Warning($"Assembly '{name}' could not be loaded while looking for scene types: {e.Message}");
            }
        }
    }

    /// <summary>Forgets failed look-ups, so types of assemblies loaded later are found.</summary>
    public static void ForgetMisses()
    {
        foreach (var pair in Cache)
            if (pair.Value is null) Cache.TryRemove(pair.Key, out _);
    }
}
