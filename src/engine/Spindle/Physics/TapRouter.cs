namespace Spindle;

/// <summary>Turns pointer presses the UI did not take into taps: the main camera's ray through the press,
/// skipping the <see cref="LayerMask.IgnoreRaycastLayer"/> and including triggers, and <c>OnTap</c> on every
/// enabled behaviour of the object whose collider it hits first. A press that hits a collider is consumed.</summary>
public sealed class TapRouter : IPointerRouter
{
    public bool Route(in PointerEvent pointerEvent)
    {
        if (pointerEvent.Phase != PointerPhase.Down) return false;
        var camera = Camera.Main;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(pointerEvent.Position);
        if (!Physics.Raycast(ray, out var hit, camera.FarClipPlane, LayerMask.DefaultRaycastLayers, includeTriggers: true)) return false;

        var components = hit.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
                World.Invoke(behaviour, static b => b.OnTap());
        return true;
    }
}
