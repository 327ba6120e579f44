using System.Numerics;
using Spindle;
using Spindle.Deformation;

namespace Weftline3D.Tests.Carpets;

/// <summary>Carpets built in code the way the level generator builds them (the authoring set-up), under a
/// camera looking straight down, for the geometry cases that the hand-made levels do not cover.</summary>
public static class CarpetBench
{
    public static void AddCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.Rotation = Mathf.Euler(90, 0, 0);
        camera.AddComponent<Camera>();
    }

    /// <summary>A 4 × 3 carpet rolling along X, with the authored gizmo, open offset, bend angle and marketing
    /// neighbours, initialized.</summary>
    public static Carpet Build(Vector3 gizmo, int openOffset = 1, float bendAngle = 900, IEnumerable<Carpet>? marketingNeighbours = null)
    {
        var carpetObject = new SceneObject("Built carpet");
        carpetObject.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Plane(4, 3, 40, 2).Build();
        carpetObject.AddComponent<MeshRenderer>();
        carpetObject.AddComponent<ModifierHost>();
        var carpet = carpetObject.AddComponent<Carpet>();
        carpet.Reset();
        var bend = carpetObject.GetComponent<BendModifier>()!;
        bend.GizmoPosition = gizmo;
        bend.Angle = bendAngle;
        bend.Axis = DeformAxis.X;
        if (gizmo.X >= 0) bend.To = 0;
        else bend.From = 0;
        carpet.OpenOffset = openOffset;
        carpet.LocalOverlapCarpetsMarketing.AddRange(marketingNeighbours ?? []);
        carpet.Initialize();
        return carpet;
    }

    public static BendModifier Bend(this Carpet carpet) => carpet.GetComponent<BendModifier>()!;
}
