using System.Collections.Concurrent;
using System.Reflection;

namespace Spindle;

/// <summary>Which per-frame hooks a behaviour type overrides, so the frame loop calls only those.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool Start { get; private init; }
    public bool AppPause { get; private init; }
    public bool AppQuit { get; private init; }

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, t => new HookSet
    {
        Update = Overrides(t, nameof(Behaviour.OnUpdate)),
        LateUpdate = Overrides(t, nameof(Behaviour.OnLateUpdate)),
        FixedUpdate = Overrides(t, nameof(Behaviour.OnFixedUpdate)),
        Start = Overrides(t, nameof(Behaviour.OnStart)),
        AppPause = Overrides(t, nameof(Behaviour.OnAppPause), typeof(bool)),
        AppQuit = Overrides(t, nameof(Behaviour.OnAppQuit)),
    });

    // Looked up with the hook's parameters, so an unrelated overload of the same name is not ambiguous.
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
            if (method is not null) return true;
        }
        return false;
    }
}
