using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Spindle.UI;

/// <summary>Delivers pointer events to the topmost UI element under the pointer. A press goes to the topmost
/// raycast target (canvases by sorting order; inside a canvas later siblings above earlier ones, children
/// above parents), skipping elements whose canvas groups do not block raycasts; its down and click handlers
/// are the nearest ones on the hit object or its ancestors. A press landing in a non-interactable canvas
/// group is swallowed: nothing acts, and the world does not get it either. The release goes to the object
/// that took the press, and a click follows only when the release lands on the same click handler.
/// Handlers run during the input step of the frame; one that throws is logged.</summary>
public sealed class EventSystem : IPointerRouter
{
    private readonly PointerEventData eventData = new();
    private bool pressActive;
    private SceneObject? pressedObject;
    private SceneObject? clickObject;

    /// <summary>Takes a pointer event; true when the UI keeps it from the world: a press or release over a
    /// raycast target, or any event while the UI holds the press.</summary>
    public bool Route(in PointerEvent pointerEvent) => pointerEvent.Phase switch
    {
        PointerPhase.Down => Press(pointerEvent.Position),
        PointerPhase.Up => Release(pointerEvent.Position),
        _ => pressActive,
    };

    /// <summary>The raycast target a press at <paramref name="screenPosition"/> (pixels, origin top-left) would hit.</summary>
    public Graphic? Raycast(Vector2 screenPosition) => UiRaycaster.Raycast(screenPosition, out _);

    private bool Press(Vector2 position)
    {
        if (pressActive) Release(position, allowClick: false);
        var hit = UiRaycaster.Raycast(position, out var interactable);
        if (hit is null) return false;

        pressActive = true;
        eventData.Position = position;
        eventData.PressPosition = position;
        eventData.Hit = hit;
        if (!interactable)
        {
            eventData.PressedObject = null;
            return true;
        }
        var downObject = FindHandlerObject<IPointerDownHandler>(hit.SceneObject);
        clickObject = FindHandlerObject<IPointerClickHandler>(hit.SceneObject);
        pressedObject = downObject ?? clickObject;
        eventData.PressedObject = pressedObject;
        if (downObject is not null) Execute<IPointerDownHandler>(downObject, static (h, d) => h.OnPointerDown(d));
        return true;
    }

    private bool Release(Vector2 position, bool allowClick = true)
    {
        if (!pressActive) return false;
        pressActive = false;
        var pressed = pressedObject;
        var click = clickObject;
        pressedObject = null;
        clickObject = null;

        Graphic? hit = null;
        var interactable = false;
        if (allowClick) hit = UiRaycaster.Raycast(position, out interactable);
        eventData.Position = position;
        eventData.Hit = hit;
        eventData.PressedObject = pressed;
        if (IsLive(pressed)) Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
        if (hit is not null && interactable && IsLive(click) && FindHandlerObject<IPointerClickHandler>(hit.SceneObject) == click)
            Execute<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d));
        return true;
    }

    private static bool IsLive([NotNullWhen(true)] SceneObject? sceneObject) => EngineObject.IsAlive(sceneObject) && sceneObject.ActiveInHierarchy;

    /// <summary>The nearest object from <paramref name="start"/> up with a live handler of type T.</summary>
    private static SceneObject? FindHandlerObject<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject sceneObject) where T : class
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (IsLiveHandler<T>(components[i])) return true;
        return false;
    }

    private static bool IsLiveHandler<T>(Component component) where T : class =>
        component is T && !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    /// <summary>Calls every live handler of type T on <paramref name="sceneObject"/>, in component order.</summary>
    private void Execute<T>(SceneObject sceneObject, Action<T, PointerEventData> call) where T : class
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!IsLiveHandler<T>(component)) continue;
            try
            {
                call((component as T)!, eventData);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component.GetType().Name} on '{sceneObject.Name}' threw handling a pointer event: {e.Message}");
            }
        }
    }
}
