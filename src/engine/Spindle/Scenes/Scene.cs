namespace Spindle;

/// <summary>A loaded (or loading) scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = [];

    internal Scene(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The file the scene was read from; none for scenes made at run time.</summary>
    public string? Path { get; }

    /// <summary>True from activation until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => Roots.Count;

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => Name;
}
