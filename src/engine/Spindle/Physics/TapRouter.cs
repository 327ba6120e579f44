using System.Numerics;

namespace Spindle;

/// <summary>Turns pointer presses the UI did not take into taps: the main camera's ray through the press,
/// skipping the <see cref="LayerMask.IgnoreRaycastLayer"/> and including triggers, and <c>OnTap</c> on every
/// enabled behaviour of the object whose collider it hits first. A press that hits a collider is consumed.</summary>
public sealed class TapRouter : IPointerRouter
{
    public bool Route(in PointerEvent pointerEvent)
    {
        if (pointerEvent.Phase != PointerPhase.Down) return false;
        if (TargetAt(pointerEvent.Position) is not { } target) return false;

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
                World.Invoke(behaviour, static b => b.OnTap());
        return true;
    }

    /// <summary>The object a press at <paramref name="screenPosition"/> that the UI leaves would tap, if any:
    /// what a pointer over the world points at.</summary>
    public static SceneObject? TargetAt(Vector2 screenPosition)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(screenPosition);
        return Physics.Raycast(ray, out var hit, camera.FarClipPlane, LayerMask.DefaultRaycastLayers, includeTriggers: true) ? hit.SceneObject : null;
    }
}
