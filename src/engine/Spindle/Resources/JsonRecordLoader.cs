namespace Spindle;

/// <summary>Loads .json files as serializable records (see <see cref="JsonRecords"/>), such as settings assets.</summary>
internal sealed class JsonRecordLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public bool CanLoad(Type type) => SerializedFields.IsRecord(type);

    public object Load(string file, string resourcePath, Type type) => JsonRecords.FromJson(File.ReadAllText(file), type);
}
