namespace Spindle;

/// <summary>Queries and the manual step of the running engine's physics.</summary>
public static class Physics
{
    /// <summary>The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/> among the
    /// enabled colliders of active objects whose layer is in <paramref name="layerMask"/>; triggers only
    /// with <paramref name="includeTriggers"/>. Of hits at the same distance the first found wins.</summary>
    public static bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance cannot be negative.");
        return Engine.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);
    }

    /// <summary>Runs one physics step now, as each fixed step does: dynamic bodies move by
    /// <see cref="PhysicsSettings.FixedTimeStep"/> and trigger contacts are found and reported. Tools use
    /// it to settle contacts without running frames.</summary>
    public static void Simulate() => Engine.Current.Physics.Step();
}
