using System.Numerics;

/// <summary>A list of 3D vectors that scene data can carry, read and written by index.</summary>
[Serializable]
public sealed class ListWrapper
{
    public List<Vector3> myList = [];

    public Vector3 this[int key]
    {
        get => myList[key];
        set => myList[key] = value;
    }
}
