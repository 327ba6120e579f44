namespace Spindle.UI;

/// <summary>An event without arguments, such as a button's click. Listeners run in order: stored ones, then
/// those added at run time; one that throws is logged and the others still run.</summary>
[Serializable]
public sealed class UiEvent : UiEventBase
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    private protected override Type? Argument => null;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; an unknown listener is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0) listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
    }

    /// <summary>Removes every listener added at run time; stored ones stay.</summary>
    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var stored = PersistentCalls;
        for (var i = 0; i < stored.Count; i++)
            if (stored[i].Resolve(null) is Action call) Run(call);
        // Listeners added or removed by a listener take effect at the next invocation.
        var current = listeners;
        foreach (var listener in current) Run(listener);
    }
}
