namespace Spindle.Tests.Serialization;

/// <summary>A behaviour that refers to objects, components and assets, for clone and round-trip tests.</summary>
[SceneType("Linker")]
public class Linker : Behaviour
{
    public SceneObject? target;
    public Transform? targetTransform;
    public Linker? other;
    public List<Component> components = [];
    public Texture? picture;
    public SceneObject? template;
    public Slot slot = new();
    public int created;

    protected override void OnCreate() => created++;
}

[Serializable]
public class Slot
{
    public string name = "";
    public Linker? link;
}
