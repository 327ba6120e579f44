using Spindle;

namespace Nexo.Analytics;

/// <summary>The running engine's <see cref="IEventContext"/>: the analytics facade sets it when it starts.
/// Events made without one carry no user record, no session properties and no attribution.</summary>
public static class EventContext
{
    public static IEventContext? Current
    {
        get => Slot.Source;
        set => Slot.Source = value;
    }

    private static ContextSlot Slot => Engine.Current.GetService(static _ => new ContextSlot());

    private sealed class ContextSlot
    {
        public IEventContext? Source;
    }
}
