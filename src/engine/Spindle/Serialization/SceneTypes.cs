using System.Reflection;

namespace Spindle;

/// <summary>The component types an engine's scene and template files name, each under the name of its
/// <see cref="SceneTypeAttribute"/>. An engine starts with every attributed type of the engine and of the
/// assemblies beside the program that use it; files are written with the registered names, and files of the
/// older form, which named a type by its CLR full name, still read for every registered type.</summary>
public sealed class SceneTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> names = [];

    /// <summary>The scene types of the application. Throws when two of them claim the same name.</summary>
    internal static SceneTypes OfApplication()
    {
        var types = new SceneTypes();
        foreach (var type in ApplicationAssemblies.SceneTypes()) types.Register(type);
        return types;
    }

    /// <summary>Registers <paramref name="type"/> (a component type outside the program's folder, say) under
    /// the name of its <see cref="SceneTypeAttribute"/>; registering it again changes nothing. Throws when it
    /// has no such attribute or cannot be added to an object, and when its name or CLR full name is already
    /// another type's.</summary>
    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var attribute = type.GetCustomAttribute<SceneTypeAttribute>(inherit: false) ??
                        throw new ArgumentException($"{type.FullName} has no [SceneType] attribute.", nameof(type));
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.FullName} is marked [SceneType] but is not a component a scene can hold.", nameof(type));
        if (names.ContainsKey(type)) return;
        var fullName = type.FullName!;
        ThrowIfTaken(attribute.Name, type);
        ThrowIfTaken(fullName, type);
        byName[attribute.Name] = type;
        byName[fullName] = type;
        names[type] = attribute.Name;
    }

    /// <summary>The type registered as <paramref name="name"/>, or whose CLR full name it is; null when none is.</summary>
    public Type? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The name files store for <paramref name="type"/>. Throws a <see cref="NotSupportedException"/>
    /// when it is not registered.</summary>
    public string NameOf(Type type) =>
        names.TryGetValue(type, out var name)
            ? name
            : throw new NotSupportedException($"{type.FullName} is not a registered scene type; mark it [SceneType(\"{type.Name}\")] to store it in scene files.");

    private void ThrowIfTaken(string name, Type type)
    {
        if (byName.TryGetValue(name, out var other) && other != type)
            throw new InvalidOperationException($"The scene type name '{name}' is claimed by both {other.FullName} and {type.FullName}; give one of them another [SceneType] name.");
    }
}
