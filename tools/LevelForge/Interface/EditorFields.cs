using System.Reflection;
using Spindle;

namespace LevelForge.Interface;

/// <summary>Sets the stored fields of components as a scene editor does: by name, whether private or
/// public, checked against the field's type, so templates are authored through the real components.</summary>
public static class EditorFields
{
    public static T Set<T>(this T target, string fieldName, object? value) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        var field = Find(target.GetType(), fieldName) ??
                    throw new ArgumentException($"{target.GetType().Name} has no stored field '{fieldName}'.", nameof(fieldName));
        if (value is null ? field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) is null : !field.FieldType.IsInstanceOfType(value))
            throw new ArgumentException($"{target.GetType().Name}.{fieldName} is a {field.FieldType.Name}; {value?.GetType().Name ?? "null"} does not fit.", nameof(value));
        field.SetValue(target, value);
        return target;
    }

    private static FieldInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (t.GetField(name, flags) is { } field && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))) return field;
        return null;
    }
}
