/*
 * Binds ReadOnly to string; Value is null, not empty, unless stored data sets it.
 */
namespace QuillGames.Variables;

[Serializable]
public sealed class ReadOnlyString : ReadOnly<string>;
