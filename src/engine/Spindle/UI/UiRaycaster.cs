/*
 * Raycast starts a depth-first Visit at one root canvas after another until a graphic is hit.
 * Visit derives each object's group state from its parent's on the way down. A hit that is not
 * interactable is still returned, with the flag false, so it hides whatever lies beneath.
 */
using System.Numerics;

namespace Spindle.UI;

/// <summary>Finds the topmost raycast target under a screen point: canvases from the highest sorting order
/// down, and inside a canvas the reverse of the drawing order (later siblings and children first).</summary>
internal static class UiRaycaster
{
    public static Graphic? Raycast(Vector2 screenPosition, out bool interactable)
    {
        var canvases = UiContext.Current.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas) continue;
            canvas.Refresh();
            var hit = Visit(canvas.Transform, GroupState.None, screenPosition, out interactable);
            if (hit is not null) return hit;
        }
        interactable = false;
        return null;
    }

    private static Graphic? Visit(Transform transform, GroupState parentState, Vector2 point, out bool interactable)
    {
        interactable = false;
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy) return null;
        var state = parentState.Enter(sceneObject);

        var children = transform.Children;
        // Children go before the object's own checks, so one outside its parent's rectangle, or
        // under a parent that does not block raycasts, can still be hit.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Visit(children[i], state, point, out interactable);
            if (hit is not null) return hit;
        }

        if (!state.BlocksRaycasts || transform is not RectTransform rect) return null;
        var components = sceneObject.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic) continue;
            // Graphics on one object share this rectangle, so one miss rules out the rest.
            if (!rect.ContainsScreenPoint(point)) return null;
            interactable = state.Interactable;
            return graphic;
        }
        return null;
    }
}
