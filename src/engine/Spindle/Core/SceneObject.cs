namespace Spindle;

/// <summary>An object of a scene: a name, a transform, a layer, a tag, an active flag and components.
/// It is active in hierarchy when it and all its ancestors are active and it belongs to a loaded scene.</summary>
public sealed class SceneObject : EngineObject, IResource
{
    private string name;
    private int layer;
    private readonly List<Component> components = [];

    internal Scene? OwnerScene;
    internal bool ActiveInHierarchyFlag;
    internal bool Destroying;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, new Transform(), Engine.Current.World.ActiveSceneForNewObjects)
    {
    }

    internal SceneObject(string name, Transform transform, Scene? scene)
    {
        this.name = name;
        Transform = transform;
        transform.Attach(this);
        components.Add(transform);
        if (scene is not null) Engine.Current.World.AddRoot(this, scene);
    }

    /// <summary>Creates an active object with a transform of type <typeparamref name="TTransform"/> (such as a
    /// rectangle transform) at the root of the active scene.</summary>
    public static SceneObject Create<TTransform>(string name) where TTransform : Transform, new() =>
        new(name, new TTransform(), Engine.Current.World.ActiveSceneForNewObjects);

    public override string Name
    {
        get => name;
        set => name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Transform Transform { get; }

    /// <summary>For a template loaded from the resources, its path; otherwise none.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>Physics and tap layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    /// <summary>The scene the object belongs to; none for templates and objects being built.</summary>
    public Scene? Scene => OwnerScene;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; its subtree gets the matching enable or disable hooks.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        ActiveSelf = active;
        Engine.CurrentOrNull?.World.RefreshActive(this);
    }

    internal void SetActiveSelfForLoad(bool active) => ActiveSelf = active;

    /// <summary>Adds a component of type <typeparamref name="T"/>. On an active object its create and
    /// enable hooks run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of <paramref name="type"/>, which needs a constructor without parameters.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("An object has exactly one transform; create it with SceneObject.Create<T>.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        AttachForLoad(component);
        if (ActiveInHierarchyFlag && component is Behaviour behaviour) Engine.Current.World.ActivateAdded(behaviour);
        return component;
    }

    internal void AttachForLoad(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void RemoveComponentForDestroy(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match) results.Add(match);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (not cleared) with every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match) results.Add(match);
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++) kids[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchyFlag) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchyFlag) continue;
            for (var i = 0; i < o.components.Count; i++)
                if (o.components[i] is T match) list.Add(match);
        }
        return list.ToArray();
    }

    internal int RootIndex
    {
        get => OwnerScene?.Roots.IndexOf(this) ?? 0;
        set
        {
            if (OwnerScene is null) return;
            var roots = OwnerScene.Roots;
            roots.Remove(this);
            roots.Insert(Math.Clamp(value, 0, roots.Count), this);
        }
    }

    internal void ParentChanged(Transform? oldParent) => Engine.CurrentOrNull?.World.ParentChanged(this, oldParent);
}
