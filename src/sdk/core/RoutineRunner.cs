using System.Collections;
using Spindle;

namespace Nexo.Core;

/// <summary>Runs timed routines for SDK code that is not a component, on an object that survives scene loads.</summary>
[SceneType("RoutineRunner")]
public sealed class RoutineRunner : AutoSingletonComponent<RoutineRunner>
{
    protected override void OnRegistered() => DontDestroyOnLoad(this);

    /// <summary>Starts <paramref name="routine"/> on the runner's object and returns its handle.</summary>
    public RoutineHandle Begin(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Stops the routine of <paramref name="handle"/>; an empty or ended handle is ignored.</summary>
    public void End(RoutineHandle? handle) => StopRoutine(handle);
}
