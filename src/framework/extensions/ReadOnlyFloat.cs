/*
 * Closes ReadOnly over float, inheriting its serialized field and implicit conversion to float.
 */
namespace QuillGames.Variables;

[Serializable]
public sealed class ReadOnlyFloat : ReadOnly<float>;
