using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Spindle;

/// <summary>Reads and writes serializable records as JSON. A record (a class or struct marked
/// [Serializable]) is written field by field under the fields' own names: public fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, as in scene files; properties are not part of it, nor are
/// references to scene objects. Missing members keep their defaults and unknown members are ignored;
/// enums are names (numbers are read too); comments and trailing commas are allowed.</summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseRecordFields } },
    };

    private static readonly JsonSerializerOptions IndentedOptions = new(Options) { WriteIndented = true };

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>. Text that is not valid JSON for
    /// it (or is JSON null) throws a <see cref="JsonException"/> naming the type and the place.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(json, type, Options);
        }
        catch (JsonException e)
        {
            throw new JsonException($"The JSON text cannot be read as a {type.Name}: {e.Message}", e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
        return value ?? throw new JsonException($"The JSON text is null, not a {type.Name}.");
    }

    /// <summary>Writes <paramref name="value"/> as JSON text by the same rules.</summary>
    public static string ToJson(object value, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        return JsonSerializer.Serialize(value, value.GetType(), indented ? IndentedOptions : Options);
    }

    private static void UseRecordFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !SerializedFields.IsRecord(info.Type)) return;
        info.Properties.Clear();
        foreach (var field in SerializedFields.Of(info.Type))
        {
            if (typeof(EngineObject).IsAssignableFrom(field.FieldType)) continue;
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            property.Get = field.GetValue;
            property.Set = field.SetValue;
            info.Properties.Add(property);
        }
        if (info.CreateObject is null && info.Type.GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes) is { } constructor)
            info.CreateObject = () => constructor.Invoke(null);
        if (typeof(ISerializationCallbacks).IsAssignableFrom(info.Type))
            info.OnDeserialized = static record => ((ISerializationCallbacks)record).OnAfterDeserialize();
    }
}
