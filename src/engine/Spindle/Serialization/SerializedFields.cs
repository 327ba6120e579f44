using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Spindle;

/// <summary>The fields of a type that scene files carry: public non-readonly fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, base classes first, in declaration order. Delegates never.</summary>
internal static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
                if (IsSerialized(f)) fields.Add(f);
        }
        return fields.ToArray();
    }

    /// <summary>A record type: a class or struct of our own marked [Serializable], written field by field.</summary>
    public static bool IsRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Assembly != typeof(object).Assembly &&
        !typeof(EngineObject).IsAssignableFrom(type);

    private static bool IsSerialized(FieldInfo f)
    {
        if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        if (f.IsDefined(typeof(SerializeFieldAttribute))) return true;
        return f.IsPublic && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute));
    }
}
