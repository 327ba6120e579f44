namespace Spindle.UI;

/// <summary>What <see cref="UiEvent"/> and <see cref="UiEvent{T}"/> share: the listeners stored with the
/// scene, which are called before the listeners added at run time.</summary>
public abstract class UiEventBase
{
    [SerializeField] private List<PersistentCall> persistentCalls = [];

    private protected UiEventBase()
    {
    }

    /// <summary>The listeners stored with the scene.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => persistentCalls ??= [];

    /// <summary>Stores a call of <paramref name="target"/>'s method <paramref name="methodName"/>, kept when the
    /// scene or template is written. The method takes the event's argument or nothing.</summary>
    public void AddPersistentListener(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if ((Argument is null || PersistentCall.FindMethod(target.GetType(), methodName, [Argument]) is null) &&
            PersistentCall.FindMethod(target.GetType(), methodName, Type.EmptyTypes) is null)
            throw new ArgumentException($"{target.GetType().Name} has no method '{methodName}' this event can call.", nameof(methodName));
        (persistentCalls ??= []).Add(new PersistentCall(target, methodName));
    }

    public void RemoveAllPersistentListeners() => persistentCalls?.Clear();

    /// <summary>The type of the event's argument, none for an event without one.</summary>
    private protected abstract Type? Argument { get; }

    private protected static void Run(Action listener)
    {
        try
        {
            listener();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private protected static void Report(Exception e) => Log.Exception(e, $"A UI event listener threw: {e.Message}");
}
