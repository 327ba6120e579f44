/*
 * Calls the delegates of an event separately, because invoking the combined delegate would stop at
 * the first exception. The overloads differ only in how many arguments they pass on; listeners run
 * in order of subscription on the caller's thread.
 */
namespace Spindle;

/// <summary>Raises engine events one listener at a time: a listener that throws is logged, and the
/// listeners after it and the engine's own bookkeeping still run.</summary>
internal static class Listeners
{
    public static void Raise(Action? listeners, string eventName)
    {
        // An event without subscribers is a null delegate.
        if (listeners is null) return;
        // The array is a snapshot, so a listener that is unsubscribed by an earlier one is still
        // called in this round.
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A {eventName} listener threw: {e.Message}");
            }
        }
    }

    public static void Raise<T>(Action<T>? listeners, T argument, string eventName)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<T>)listener)(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A {eventName} listener threw: {e.Message}");
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? listeners, T1 first, T2 second, string eventName)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)listener)(first, second);
            }
            catch (Exception e)
            {
                // The event name serves only this message.
                Log.Exception(e, $"A {eventName} listener threw: {e.Message}");
            }
        }
    }
}
