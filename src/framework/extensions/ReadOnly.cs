using Spindle;

namespace QuillGames.Variables;

/// <summary>A value set only by the editor's stored data; code reads it.</summary>
[Serializable]
public class ReadOnly<T>
{
    [SerializeField] private T _value = default!;

    public T Value => _value;

    public static implicit operator T(ReadOnly<T> readOnly) => readOnly._value;
}
