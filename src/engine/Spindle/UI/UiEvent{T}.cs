namespace Spindle.UI;

/// <summary>An event with one argument, such as a toggle's new value. Listeners run in order: stored ones
/// (taking the argument, or nothing), then those added at run time; one that throws is logged and the others
/// still run.</summary>
[Serializable]
public sealed class UiEvent<T> : UiEventBase
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    private protected override Type? Argument => typeof(T);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; an unknown listener is ignored.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0) listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
    }

    /// <summary>Removes every listener added at run time; stored ones stay.</summary>
    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var stored = PersistentCalls;
        for (var i = 0; i < stored.Count; i++)
        {
            switch (stored[i].Resolve(typeof(T)))
            {
                case Action<T> call:
                    Run(call, value);
                    break;
                case Action plain:
                    Run(plain);
                    break;
            }
        }
        // Listeners added or removed by a listener take effect at the next invocation.
        var current = listeners;
        foreach (var listener in current) Run(listener, value);
    }

    private static void Run(Action<T> listener, T value)
    {
        try
        {
            listener(value);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }
}
