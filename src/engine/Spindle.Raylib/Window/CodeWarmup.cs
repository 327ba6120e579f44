using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Spindle.Raylib;

/// <summary>Compiles the code of the engine and of everything built on it on worker threads once the window is
/// open, while the backend prepares its fonts and GPU programs, so that the first frames of a game (its boot, the first level, the first screens) run code that is
/// compiled already instead of stopping for the just-in-time compiler method by method.</summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Lazy<Task<int>> Work = new(() => Task.Run(() =>
    {
        var methods = BuiltOnTheEngine().SelectMany(Methods).ToList();
        Parallel.ForEach(methods, Prepare);
        return methods.Count;
    }));

    /// <summary>Starts compiling, in the background and once per process, the methods of the engine's assembly and
    /// of every assembly the program references (directly or not) that references it. Answers the work and, at its
    /// end, how many methods it compiled.</summary>
    public static Task<int> Start() => Work.Value;

    private static List<Assembly> BuiltOnTheEngine()
    {
        var engine = typeof(Engine).Assembly;
        var engineName = engine.GetName().Name;
        var found = new List<Assembly> { engine };
        var seen = new HashSet<string>(StringComparer.Ordinal) { engineName! };
        var pending = new Stack<Assembly>();
        pending.Push(Assembly.GetEntryAssembly() ?? engine);
        while (pending.TryPop(out var assembly))
        {
            var references = assembly.GetReferencedAssemblies();
            if (assembly != engine && Array.Exists(references, r => r.Name == engineName)) found.Add(assembly);
            foreach (var reference in references)
            {
                if (reference.Name is not { } name || !seen.Add(name) || IsPlatform(name)) continue;
                if (TryLoad(reference) is { } loaded) pending.Push(loaded);
            }
        }
        return found;
    }

    private static bool IsPlatform(string name) =>
        name is "mscorlib" or "netstandard" || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal);

    // A reference the program never loads (an optional dependency left out) is not the program's code to warm.
    private static Assembly? TryLoad(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static IEnumerable<MethodBase> Methods(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, t => t is not null)!;
        }
        foreach (var type in types)
        {
            // Open generic code is compiled per instantiation; only its first use can do that.
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
                if (CanPrepare(method) && !method.ContainsGenericParameters) yield return method;
            foreach (var constructor in type.GetConstructors(Declared))
                if (CanPrepare(constructor) && !constructor.IsStatic) yield return constructor;
        }
    }

    // Native code calls the callbacks raylib is given; they are not for the managed compiler to prepare.
    private static bool CanPrepare(MethodBase method) =>
        !method.IsAbstract && (method.Attributes & MethodAttributes.PinvokeImpl) == 0 &&
        (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0 &&
        !method.IsDefined(typeof(UnmanagedCallersOnlyAttribute), inherit: false);

    private static void Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        // A method whose types cannot be loaded here is compiled, or fails, at its first call as before.
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMethodException)
        {
        }
    }
}
