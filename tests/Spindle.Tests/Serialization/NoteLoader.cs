/*
 * Reads a whole ".note" file into a new Note, and accepts requests only for exactly that type.
 */
namespace Spindle.Tests.Serialization;

/// <summary>Loads ".note" files as <see cref="Note"/>s.</summary>
public sealed class NoteLoader : IResourceLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".note"];

    public bool CanLoad(Type type) => type == typeof(Note);

    public object Load(string file, string resourcePath, Type type) => new Note(File.ReadAllText(file));
}
