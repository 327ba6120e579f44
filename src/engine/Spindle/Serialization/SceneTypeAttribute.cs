namespace Spindle;

/// <summary>Names a component type in scene and template files. The name, not the CLR name, is what files
/// store, so a type can be renamed or moved without breaking stored scenes; it must be unique among the
/// application's scene types and should never change once content uses it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneTypeAttribute : Attribute
{
    public SceneTypeAttribute(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }
}
