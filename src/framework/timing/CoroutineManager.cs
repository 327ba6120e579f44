using System.Collections;
using QuillGames.Patterns.Singleton;
using Spindle;

namespace QuillGames.Timing;

/// <summary>Deferred work for code that has no component of its own: actions after scaled or real
/// seconds or one physics step, and routines run on the one service component. The service it creates
/// survives scene loads, so a wait started just before a scene change still ends.</summary>
[SceneType("CoroutineManager")]
public sealed class CoroutineManager : SceneSingleton<CoroutineManager>
{
    protected override bool KeepsCreatedInstanceAcrossScenes => true;

    /// <summary>Invokes <paramref name="actionToInvoke"/> once, in the first frame at least
    /// <paramref name="waitTime"/> seconds of scaled game time later. Stopping the handle first cancels it.</summary>
    public static RoutineHandle DoAfterGivenTime(float waitTime, Action actionToInvoke)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(waitTime);
        return Instance.StartRoutine(InvokeAfterWait(new WaitForSeconds(waitTime), actionToInvoke));
    }

    /// <summary>As <see cref="DoAfterGivenTime"/>, counting real (unscaled) seconds.</summary>
    public static RoutineHandle DoAfterGivenUnscaledTime(float waitTime, Action actionToInvoke)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(waitTime);
        return Instance.StartRoutine(InvokeAfterWait(new WaitForSecondsRealtime(waitTime), actionToInvoke));
    }

    /// <summary>Invokes <paramref name="actionToInvoke"/> after a scaled wait of one physics step, its
    /// length read now (not a wait for the next physics callback).</summary>
    public static void DoAfterFixedUpdate(Action actionToInvoke)
    {
        ArgumentNullException.ThrowIfNull(actionToInvoke);
        // No handle is returned, so the engine's allocation-free call serves: carpets ask for this at every roll-up.
        Instance.InvokeAfter(Time.FixedDeltaTime, actionToInvoke);
    }

    /// <summary>Starts <paramref name="routine"/> on the service and returns its handle.</summary>
    public static RoutineHandle StartChildRoutine(IEnumerator routine) => Instance.StartRoutine(routine);

    /// <summary>Starts the service's own routine method named <paramref name="methodName"/>.</summary>
    public static void StartChildRoutine(string methodName) => Instance.StartRoutine(methodName);

    /// <summary>Stops a routine running on the service; an empty handle is ignored.</summary>
    public static void StopChildRoutine(RoutineHandle? handle)
    {
        if (handle is null) return;
        Instance.StopRoutine(handle);
    }

    /// <summary>Stops the service's routines started by the name <paramref name="methodName"/>.</summary>
    public static void StopChildRoutine(string methodName) => Instance.StopRoutine(methodName);

    /// <summary>A routine, for the caller to start, that runs <paramref name="routines"/> one after another
    /// on the service and then invokes <paramref name="actionToInvoke"/>. Stopped part-way, it invokes nothing.</summary>
    public IEnumerator ProcessMultipleRoutines(IEnumerable<IEnumerator> routines, Action? actionToInvoke)
    {
        ArgumentNullException.ThrowIfNull(routines);
        return RunInSequence(routines, actionToInvoke);
    }

    private static IEnumerator RunInSequence(IEnumerable<IEnumerator> routines, Action? actionToInvoke)
    {
        var sequence = routines.GetEnumerator();
        try
        {
            while (sequence.MoveNext()) yield return StartChildRoutine(sequence.Current);
        }
        finally
        {
            sequence.Dispose();
        }
        actionToInvoke?.Invoke();
    }

    private static IEnumerator InvokeAfterWait(object wait, Action actionToInvoke)
    {
        yield return wait;
        actionToInvoke();
    }
}
