/*
 * Binds ReadOnly to int; Value reads 0 unless stored data sets it.
 */
namespace QuillGames.Variables;

[Serializable]
public sealed class ReadOnlyInt : ReadOnly<int>;
