namespace Spindle.UI;

/// <summary>Fades, locks or lets pointer presses through a whole UI subtree. Nested groups combine: alphas
/// multiply, and interaction and raycast blocking need every group up the chain, unless a group
/// <see cref="IgnoreParentGroups"/>. A disabled group has no effect.</summary>
[SceneType("CanvasGroup")]
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;
    [SerializeField] private bool ignoreParentGroups;

    /// <summary>Opacity multiplied into every graphic below, clamped to 0..1. A transparent group still
    /// takes pointer presses while it blocks raycasts.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, presses on elements below are swallowed: no handler below acts, and buttons
    /// and toggles show their disabled tint.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            RefreshSelectablesBelow(Transform);
        }
    }

    /// <summary>When false, pointer presses pass through the elements below as if they were not there.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    /// <summary>When true, this group starts a new chain: the groups above it no longer count.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            RefreshSelectablesBelow(Transform);
        }
    }

    protected internal override void OnEnable() => RefreshSelectablesBelow(Transform);

    protected internal override void OnDisable() => RefreshSelectablesBelow(Transform);

    /// <summary>Whether the groups on <paramref name="transform"/> and above let its elements be used.</summary>
    internal static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.interactable) return false;
                stop |= group.ignoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }

    private static void RefreshSelectablesBelow(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Selectable selectable) selectable.RefreshTint();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshSelectablesBelow(children[i]);
    }
}
