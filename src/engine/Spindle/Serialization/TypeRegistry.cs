using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Spindle;

/// <summary>Finds types by full name across the application's assemblies, for scene and template files.</summary>
internal static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();

    public static Type? Find(string fullName) => Cache.GetOrAdd(fullName, static name => FindLoaded(name) ?? FindInApplicationFolder(name));

    /// <summary>Forgets failed look-ups, so types of assemblies loaded later are found.</summary>
    public static void ForgetMisses()
    {
        foreach (var pair in Cache)
            if (pair.Value is null) Cache.TryRemove(pair.Key, out _);
    }

    private static Type? FindLoaded(string fullName)
    {
        var direct = Type.GetType(fullName);
        if (direct is not null) return direct;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var t = assembly.GetType(fullName);
            if (t is not null) return t;
        }
        return null;
    }

    // An assembly loads when code first touches it, so a scene can name a component of an assembly the
    // program has not loaded yet (the boot scene's, before any game code ran): the assemblies beside the
    // program are loaded one by one until the type turns up.
    private static Type? FindInApplicationFolder(string fullName)
    {
        var loaded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (assembly.GetName().Name is { } name) loaded.Add(name);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            Assembly assembly;
            try
            {
                if (loaded.Contains(AssemblyName.GetAssemblyName(file).Name ?? "")) continue;
                assembly = AssemblyLoadContext.Default.LoadFromAssemblyPath(Path.GetFullPath(file));
            }
            catch (Exception e) when (e is BadImageFormatException or FileLoadException or FileNotFoundException)
            {
                continue;
            }
            var t = assembly.GetType(fullName);
            if (t is not null) return t;
        }
        return null;
    }
}
