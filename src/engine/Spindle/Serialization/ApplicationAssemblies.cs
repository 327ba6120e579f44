using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Spindle;

/// <summary>Finds the scene types of the application: those of the engine and of every assembly beside the
/// program that references the engine. An assembly loads only when code first touches it, so the boot scene
/// can name components of assemblies the program has not loaded yet: the folder is looked at whenever an
/// engine is made, and each file is read once per process.</summary>
internal static class ApplicationAssemblies
{
    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;
    private static readonly Type[] EngineSceneTypes = AttributedTypes(typeof(Component).Assembly);

    // What a file of the program's folder holds never changes while it runs, so this cache needs no reset.
    private static readonly ConcurrentDictionary<string, Type[]> SceneTypesByFile = new(StringComparer.Ordinal);

    /// <summary>Every type marked <see cref="SceneTypeAttribute"/> in the engine and the assemblies beside the program that use it.</summary>
    public static List<Type> SceneTypes()
    {
        var types = new List<Type>(EngineSceneTypes);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            if (!SceneTypesByFile.TryGetValue(file, out var found))
            {
                // A file that cannot be read now (one being written) is looked at again by the next engine.
                if (UsesTheEngine(file) is not { } uses) continue;
                found = SceneTypesByFile.GetOrAdd(file, uses ? AttributedTypes(Load(file)) : []);
            }
            types.AddRange(found);
        }
        return types;
    }

    private static bool? UsesTheEngine(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var image = new PEReader(stream);
            if (!image.HasMetadata) return false;
            var metadata = image.GetMetadataReader();
            if (!metadata.IsAssembly) return false;
            foreach (var handle in metadata.AssemblyReferences)
                if (metadata.StringComparer.Equals(metadata.GetAssemblyReference(handle).Name, EngineName)) return true;
            return false;
        }
        catch (Exception e) when (e is BadImageFormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The assembly of <paramref name="file"/>: the one the program binds to by its name when there is
    /// one, so that no assembly loads twice, else the file itself.</summary>
    private static Assembly Load(string file)
    {
        try
        {
            return Assembly.Load(AssemblyName.GetAssemblyName(file));
        }
        catch (FileNotFoundException)
        {
            return System.Runtime.Loader.AssemblyLoadContext.Default.LoadFromAssemblyPath(Path.GetFullPath(file));
        }
    }

    private static Type[] AttributedTypes(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types built on assemblies this program lacks cannot be in its scenes; the others still count.
            types = e.Types;
        }
        var attributed = new List<Type>();
        foreach (var type in types)
            if (type is not null && IsSceneType(type)) attributed.Add(type);
        return [.. attributed];
    }

    private static bool IsSceneType(Type type)
    {
        try
        {
            return type.IsDefined(typeof(SceneTypeAttribute), inherit: false);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or TypeLoadException)
        {
            // Its attributes name assemblies this program lacks (a test framework's, say): not one of its scene types.
            return false;
        }
    }
}
