namespace Spindle.UI;

/// <summary>The combined effect of the canvas groups above an element, carried down a hierarchy walk.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState None = new(1f, true, true);

    /// <summary>This state combined with the enabled groups on <paramref name="sceneObject"/>.</summary>
    public GroupState Enter(SceneObject sceneObject)
    {
        var state = this;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
            state = group.IgnoreParentGroups
                ? new GroupState(group.Alpha, group.Interactable, group.BlocksRaycasts)
                : new GroupState(state.Alpha * group.Alpha, state.Interactable && group.Interactable, state.BlocksRaycasts && group.BlocksRaycasts);
        }
        return state;
    }
}
