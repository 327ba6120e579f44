using System.Text.Json;

namespace Spindle;

/// <summary>Writes and reads values of types the scene serializer does not know itself, such as
/// procedural meshes. Add one to <see cref="Engine.SceneValueConverters"/>.</summary>
public interface ISceneValueConverter
{
    bool CanConvert(Type type);

    void Write(Utf8JsonWriter writer, object value);

    object? Read(JsonElement element, Type type);
}
