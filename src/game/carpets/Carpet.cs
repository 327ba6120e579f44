using System.Numerics;
using MarketingThings;
using QuillGames.Timing;
using Spindle;
using Spindle.Deformation;
using Spindle.Tweening;

namespace Weftline3D;

/// <summary>A carpet of the puzzle: a flat rug mesh that its bend modifier curls into a roll at one edge.
/// Moving the modifier's gizmo across the carpet along one axis while the bend angle shrinks unrolls it;
/// moving it back rolls it up. This part holds the carpet's data, reads its geometry from the authored
/// bend when the level starts, and offers the authoring set-up the level generator uses.</summary>
[SceneType("Carpet")]
public sealed partial class Carpet : Behaviour
{
    /// <summary>Seconds an unroll takes.</summary>
    public const float UnrollDuration = 0.95f;

    /// <summary>Seconds a roll-up takes.</summary>
    public const float RollDuration = 0.4f;

    // A later unrolled carpet lies this much higher per order step, so it is drawn (and tapped) on top.
    private const float LiftPerOrder = 0.003f;

    private static readonly Vector3 AuthoringGizmoScale = new(1f, 0.7f, 1f);

    /// <summary>The carpet's place in the solution's stacking order: of two overlapping carpets, the one
    /// with the higher index must end up on top.</summary>
    public int CarpetLayerIndex;

    /// <summary>The carpet itself and every carpet whose collector overlaps one of its collectors; a set.</summary>
    public List<Carpet> LocalOverlapCarpets = [];

    /// <summary>Extra neighbours that marketing versions of levels merge into <see cref="LocalOverlapCarpets"/>.</summary>
    public List<Carpet> LocalOverlapCarpetsMarketing = [];

    /// <summary>How far, in gizmo units, the gizmo travels past the mirror image of its rolled position when unrolling.</summary>
    public int OpenOffset;

    /// <summary>Bound to the deformed mesh: what a tap on the rolled carpet hits. Set by the authoring set-up.</summary>
    public MeshCollider RolledmeshCollider = null!;

    /// <summary>Convex trigger over the flat mesh: what a tap on the unrolled carpet hits. Set by the authoring set-up.</summary>
    public MeshCollider UnrolledMeshCollider = null!;

    private BendModifier bend = null!;
    private ModifierHost modifyObject = null!;
    private float bendAngle;
    // The top of the flat sheet in mesh space: what rises above it is rolled.
    private float flatTop;
    private Tween bendTween;
    private Action? closeModify;
    private CarpetPuff? puff;
    private CarpetContactShadow? contactShadow;
    private CarpetTouch? touch;

    /// <summary>Scratch list of the carpets to roll up after a tap on this unrolled carpet.</summary>
    public List<Carpet> GlobalOverlapCarpets { get; } = [];

    /// <summary>The gizmo's coordinate on the rolling axis in the rolled state (R).</summary>
    public float RolledGizmoPos { get; private set; }

    /// <summary>The carpet's world position when the level started; its height is the base of the lift.</summary>
    public Vector3 UnrolledPos { get; private set; }

    /// <summary>The level-wide unroll counter's value when the carpet was last unrolled; 0 until then.</summary>
    public int carpetOrder { get; private set; }

    /// <summary>Which gizmo coordinate the motions move.</summary>
    public RollingAxis rollingAxis { get; private set; }

    /// <summary>True from the start of an unroll until the start of a roll-up.</summary>
    public bool isUnrolled { get; private set; }

    /// <summary>True from the end of an unroll until the start of a roll-up.</summary>
    public bool IsUnrollCompleted { get; private set; }

    /// <summary>Unrolled for good by a hint: taps are ignored and roll-ups refused.</summary>
    public bool isPermanentlyUnrolled { get; private set; }

    // Gizmo coordinates of the motions, from R and s (the sign of R, +1 for 0).
    private float Sign => RolledGizmoPos >= 0f ? 1f : -1f;
    private float UnrollTweenEnd => -(RolledGizmoPos + Sign * OpenOffset);
    private float UnrolledRestPosition => -(RolledGizmoPos + Sign * (OpenOffset + 1));

    /// <summary>Reads the geometry from the authored bend, binds the rolled collider to the deformation,
    /// and freezes the deformation one fixed step later, once the authored roll has been applied.</summary>
    public void Initialize()
    {
        InitializeParameters();
        var size = (modifyObject.UndeformedMesh ?? RolledmeshCollider.Mesh)?.Bounds.Size ?? Vector3.One;
        puff ??= new CarpetPuff(this, rollingAxis, size);
        contactShadow ??= CarpetContactShadow.Attach(this, size);
        touch ??= CarpetTouch.Attach(this);
        ForgetEases();
        modifyObject.Bind(RolledmeshCollider);
        CoroutineManager.DoAfterFixedUpdate(CloseModify);
    }

    /// <summary>Puts the carpet into the unrolled state at once, without animation, haptics or level-end test.</summary>
    public void SetOpenAtStart()
    {
        isUnrolled = true;
        SetModifying(true);
        RolledmeshCollider.Enabled = false;
        UnrolledMeshCollider.Enabled = true;
        TakeNextOrder();
        bend.Angle = 0f;
        IsUnrollCompleted = true;
        Snap(UnrolledRestPosition);
        CloseModifyAfterAFrame();
    }

    /// <summary>Authoring set-up, run by the level generator when it attaches a carpet: the two mesh
    /// colliders, the bend modifier, a kinematic body without gravity, and the carpet in its own overlap
    /// list. The modifier host is the author's to add; the author then sets the bend angle and the gizmo.</summary>
    public void Reset()
    {
        // A host on the object already draws its own copy; the colliders take the mesh it starts from.
        var mesh = GetComponent<ModifierHost>()?.UndeformedMesh ?? GetComponent<MeshFilter>()?.Mesh;
        UnrolledMeshCollider = SceneObject.AddComponent<MeshCollider>();
        UnrolledMeshCollider.Mesh = mesh;
        RolledmeshCollider = SceneObject.AddComponent<MeshCollider>();
        RolledmeshCollider.Mesh = mesh;
        SceneObject.AddComponent<BendModifier>().GizmoScale = AuthoringGizmoScale;
        UnrolledMeshCollider.Convex = true;
        UnrolledMeshCollider.IsTrigger = true;
        var body = SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        LocalOverlapCarpets.Add(this);
    }

    /// <summary>Authoring command: removes the carpet and everything its set-up added, at once.</summary>
    public void DestroyWithRequirements()
    {
        Log.Debug("destroyed");
        DestroyImmediate(UnrolledMeshCollider);
        DestroyImmediate(RolledmeshCollider);
        DestroyImmediate(GetComponent<Rigidbody>());
        DestroyImmediate(GetComponent<BendModifier>());
        DestroyImmediate(GetComponent<ModifierHost>());
        DestroyImmediate(this);
    }

    private void InitializeParameters()
    {
        bend = GetComponent<BendModifier>()!;
        modifyObject = GetComponent<ModifierHost>()!;
        UnrolledMeshCollider.Mesh = modifyObject.UndeformedMesh ?? RolledmeshCollider.Mesh;
        ReadRollingAxis(bend.GizmoPosition);
        MergeMarketingNeighbours();
        isPermanentlyUnrolled = false;
        isUnrolled = false;
        IsUnrollCompleted = false;
        UnrolledMeshCollider.Enabled = false;
        UnrolledPos = Transform.Position;
        GlobalOverlapCarpets.Clear();
        bendAngle = bend.Angle;
        flatTop = modifyObject.UndeformedMesh?.Bounds.Max.Y ?? 0f;
    }

    // A marketing version of a level lists extra neighbours that its carpets must treat as overlapping.
    private void MergeMarketingNeighbours()
    {
        if (FindFirstObjectOfType<MarketingLevelInitializer>(includeInactive: true) is null) return;
        foreach (var neighbour in LocalOverlapCarpetsMarketing)
            if (!LocalOverlapCarpets.Contains(neighbour)) LocalOverlapCarpets.Add(neighbour);
    }

    // The coordinate of largest magnitude; ties go to the later axis (y before x, z before either).
    private void ReadRollingAxis(Vector3 gizmo)
    {
        var rolled = MathF.Abs(gizmo.X) > MathF.Abs(gizmo.Y) ? gizmo.X : gizmo.Y;
        rollingAxis = MathF.Abs(gizmo.X) > MathF.Abs(gizmo.Y) ? RollingAxis.X : RollingAxis.Y;
        if (!(MathF.Abs(rolled) > MathF.Abs(gizmo.Z)))
        {
            rolled = gizmo.Z;
            rollingAxis = RollingAxis.Z;
        }
        RolledGizmoPos = rolled;
    }

    // Every unroll takes the next value of the level-wide counter and lifts the carpet by it.
    private void TakeNextOrder()
    {
        carpetOrder = LevelManager.carpetOrder;
        LevelManager.carpetOrder++;
        LieAt(0f);
    }

    private float GizmoCoordinate() => rollingAxis switch
    {
        RollingAxis.X => bend.GizmoPosition.X,
        RollingAxis.Y => bend.GizmoPosition.Y,
        _ => bend.GizmoPosition.Z,
    };

    private void Snap(float rolledGizmo)
    {
        var gizmo = bend.GizmoPosition;
        switch (rollingAxis)
        {
            case RollingAxis.X: gizmo.X = rolledGizmo; break;
            case RollingAxis.Y: gizmo.Y = rolledGizmo; break;
            default: gizmo.Z = rolledGizmo; break;
        }
        bend.GizmoPosition = gizmo;
    }

    private void SetModifying(bool on)
    {
        modifyObject.Enabled = on;
        bend.Enabled = on;
    }

    // Frozen, the mesh and the bound collider keep their last shape and cost nothing per frame.
    private void CloseModify() => SetModifying(false);

    private void CloseModifyAfterAFrame() => InvokeNextFrame(closeModify ??= CloseModify);
}
