using System.Collections.Concurrent;

namespace Spindle;

/// <summary>Finds types by full name across the loaded assemblies, for scene and template files.</summary>
internal static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();

    public static Type? Find(string fullName) => Cache.GetOrAdd(fullName, Resolve);

    private static Type? Resolve(string fullName)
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

    /// <summary>Forgets failed look-ups, so types of assemblies loaded later are found.</summary>
    public static void ForgetMisses()
    {
        foreach (var pair in Cache)
            if (pair.Value is null) Cache.TryRemove(pair.Key, out _);
    }
}
