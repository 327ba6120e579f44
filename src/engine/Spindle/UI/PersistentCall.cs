using System.Reflection;

namespace Spindle.UI;

/// <summary>A listener stored with a scene: a method of a component, named, called when its event fires.
/// References inside a template point into each clone, so a cloned button calls its own clone's method.</summary>
[Serializable]
public sealed class PersistentCall
{
    [SerializeField] private Component? target;
    [SerializeField] private string method = "";

    private Delegate? resolved;
    private bool unresolvable;

    private PersistentCall()
    {
    }

    internal PersistentCall(Component target, string method)
    {
        this.target = target;
        this.method = method;
    }

    public Component? Target => target;

    public string MethodName => method;

    /// <summary>The instance method <paramref name="name"/> of <paramref name="type"/> or a base type whose
    /// parameters are exactly <paramref name="parameters"/>.</summary>
    internal static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (t.GetMethod(name, flags, parameters) is { } found) return found;
        return null;
    }

    /// <summary>The callable listener: a method taking <paramref name="argument"/> when there is one, else one
    /// without parameters; none (logged once) when the target has neither, none while the target is destroyed.</summary>
    internal Delegate? Resolve(Type? argument)
    {
        if (!EngineObject.IsAlive(target) || unresolvable) return null;
        if (resolved is not null) return resolved;
        if (argument is not null && FindMethod(target.GetType(), method, [argument]) is { } withArgument)
        {
            resolved = withArgument.CreateDelegate(typeof(Action<>).MakeGenericType(argument), target);
            return resolved;
        }
        if (FindMethod(target.GetType(), method, Type.EmptyTypes) is { } plain)
        {
            resolved = plain.CreateDelegate<Action>(target);
            return resolved;
        }
        unresolvable = true;
        Log.Error($"A stored listener names '{method}', which {target.GetType().Name} on '{target.Name}' does not have; it is skipped.");
        return null;
    }
}
