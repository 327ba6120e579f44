using System.Text.Json;

namespace Spindle.Tests.Serialization;

/// <summary>Carries a <see cref="Version"/>, which the scene serializer does not know itself, as its text.</summary>
public sealed class VersionConverter : ISceneValueConverter
{
    public bool CanConvert(Type type) => type == typeof(Version);

    public void Write(Utf8JsonWriter writer, object value) => writer.WriteStringValue(value.ToString());

    public object? Read(JsonElement element, Type type) => Version.Parse(element.GetString()!);
}
