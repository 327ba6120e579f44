using System.Numerics;
using Spindle;
using Spindle.Deformation;

namespace DefaultNamespace;

/// <summary>Gives its object a bend configured from its own fields when the object first becomes active,
/// for level objects that are bent once and never animated.</summary>
[SceneType("BendBehaviour")]
public sealed class BendBehaviour : Behaviour
{
    private static readonly Vector3 GizmoScale = new(1f, 0.3f, 1f);

    [SerializeField] private Vector3 _gizmoPos = default;
    [SerializeField] private Vector3 _gizmoRot = default;
    [SerializeField] private float _angle = default;
    [SerializeField] private float _dir = default;
    [SerializeField] private DeformAxis _axis = default;
    [SerializeField] private float _from = default;
    [SerializeField] private float _to = default;

    /// <summary>Raised once the bend is set up.</summary>
    public event Action? OnInitialized;

    protected override void OnCreate()
    {
        var host = SceneObject.AddComponent<ModifierHost>();
        host.Enabled = false;
        var bend = SceneObject.AddComponent<BendModifier>();
        bend.GizmoPosition = _gizmoPos;
        bend.GizmoRotation = _gizmoRot;
        bend.GizmoScale = GizmoScale;
        bend.Angle = _angle;
        bend.Direction = _dir;
        bend.Axis = _axis;
        bend.From = _from;
        bend.To = _to;
        host.NotifyMeshUpdated();
        OnInitialized?.Invoke();
    }
}
