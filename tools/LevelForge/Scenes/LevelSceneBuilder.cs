using System.Numerics;
using DefaultNamespace;
using LevelForge.Art;
using LevelForge.Design;
using LevelForge.Output;
using Spindle;
using Spindle.Deformation;
using Weftline3D;

namespace LevelForge.Scenes;

/// <summary>Builds a level's object tree from the game's own components, the way a level author would:
/// the root with <see cref="LevelInfo"/>, the camera marker, the board, and each carpet set up by the
/// carpet's authoring <see cref="Carpet.Reset"/> with its bend authored rolled at its edge and a collector
/// inset from its footprint. The tree is built beneath an inactive holder so no component comes alive.</summary>
public static class LevelSceneBuilder
{
    /// <summary>Height of the carpets above the board's top.</summary>
    public const float CarpetHeight = 0.01f;

    /// <summary>Radius of a carpet's roll: the authored bend angle winds the carpet's length at this radius.</summary>
    public const float RollRadius = 0.2f;

    /// <summary>The carpet's thickness: its windings lie on one another, the spiral showing at the roll's ends.</summary>
    public const float RollThickness = 0.02f;

    /// <summary>Gizmo units the unroll travels past the mirror of the rolled gizmo.</summary>
    public const int OpenOffset = 1;

    private const int SegmentsPerCell = 16;
    private const float InnerBoardHeight = 0.003f;
    private const float CollectorHeight = 0.05f;

    /// <summary>The felt of the inner board and the pile of a carpet: matte, with a soft sheen where seen edge-on.</summary>
    private const float FabricSheen = 0.35f;

    /// <summary>Varnished wood shows a faint highlight along its rounded edges; paint a fainter one.</summary>
    private const float WoodGloss = 0.14f;

    private const float PaintGloss = 0.08f;
    private const float FarAlong = 1000f;

    /// <summary>The level's root object, beneath <paramref name="holder"/> (an inactive object of the caller's).</summary>
    public static SceneObject Build(LevelDesign level, SceneObject holder)
    {
        var root = Child(holder, $"Level {level.Id}", Vector3.Zero);
        root.AddComponent<LevelInfo>();

        var pose = CameraFraming.Frame(level.Board);
        var camera = Child(root, "Camera Position", pose.Position);
        camera.Transform.LocalRotation = pose.Rotation;
        var landscape = CameraFraming.FrameLandscape(level.Board);
        // The level's root stands at the origin, so the landscape pose is the world pose.
        camera.AddComponent<CameraInfo>().SetLandscapePose(landscape.Position, landscape.Rotation);

        BuildBoard(root, level.Board);
        var carpets = Child(root, "Carpets", Vector3.Zero);
        foreach (var carpet in level.Carpets) BuildCarpet(carpets, level.Board, carpet);
        return root;
    }

    private static void BuildBoard(SceneObject root, BoardDesign board)
    {
        var group = Child(root, "Board", Vector3.Zero);
        var frame = Child(group, "Frame", Vector3.Zero);
        frame.AddComponent<MeshFilter>().Mesh = BoardMeshes.Frame(board);
        frame.AddComponent<MeshRenderer>().Material = new Material(
            board.Frame == FrameStyle.White ? Tint(BoardPainter.Paint, BoardPainter.PaintGrey) : Color.White, ContentPaths.FrameResource(board.Frame))
        {
            Gloss = board.Frame.IsWood() ? WoodGloss : PaintGloss,
        };
        if (board.Frame.IsWood()) frame.AddComponent<WoodPlatform>();

        var inner = Child(group, "Inner Board", new Vector3(0, InnerBoardHeight, 0));
        inner.AddComponent<MeshFilter>().Mesh = BoardMeshes.Felt(board);
        inner.AddComponent<MeshRenderer>().Material = new Material(
            Tint(BoardPainter.FeltColour(board.Inner), BoardPainter.FeltGrey), ContentPaths.FeltResource) { Gloss = 0f, Sheen = FabricSheen };
    }

    /// <summary>The material colour that brings a grey texture painted around <paramref name="grey"/> to <paramref name="colour"/>.</summary>
    private static Color Tint(Rgb colour, float grey) => new(colour.R / grey, colour.G / grey, colour.B / grey);

    private static void BuildCarpet(SceneObject parent, BoardDesign board, CarpetDesign design)
    {
        var footprint = CarpetGeometry.Footprint(board, design.Rect);
        var obj = Child(parent, design.Name, new Vector3(footprint.CenterX, CarpetHeight, footprint.CenterZ));
        var segmentsX = design.RollsAlongX ? design.Rect.Width * SegmentsPerCell : 1;
        var segmentsZ = design.RollsAlongX ? 1 : design.Rect.Depth * SegmentsPerCell;
        obj.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Sheet(design.Rect.Width, design.Rect.Depth, RollThickness, segmentsX, segmentsZ).Build();
        var material = new Material(Color.White, ContentPaths.CarpetTextureResource(design))
        {
            Gloss = 0f,
            Sheen = FabricSheen,
            DetailPath = ContentPaths.KnotsResource,
            DetailNormalPath = ContentPaths.KnotNormalsResource,
            DetailTiling = KnotPainter.KnotsAcross,
        };
        obj.AddComponent<MeshRenderer>().Material = material;
        obj.AddComponent<ModifierHost>();

        var carpet = obj.AddComponent<Carpet>();
        carpet.Reset();
        carpet.CarpetLayerIndex = design.LayerIndex;
        carpet.OpenOffset = OpenOffset;
        AuthorRoll(obj.GetComponent<BendModifier>()!, design);

        var collector = Child(obj, "Collector", Vector3.Zero);
        var box = collector.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(
            design.Rect.Width - 2 * CarpetGeometry.CollectorInset, CollectorHeight, design.Rect.Depth - 2 * CarpetGeometry.CollectorInset);
        collector.AddComponent<CarpetCollector>();
    }

    /// <summary>The bend rolls the length into one roll at the rolled edge: the gizmo sits one roll radius
    /// inside that edge, so the roll rests on the carpet's own footprint (at the board's border it lies on
    /// the board, not on the frame); only the material on the carpet's side of it bends, and the angle winds
    /// that length at <see cref="RollRadius"/>.</summary>
    private static void AuthorRoll(BendModifier bend, CarpetDesign design)
    {
        var half = design.Length / 2f;
        var atPositiveEdge = design.Roll is RollEnd.East or RollEnd.North;
        var edge = atPositiveEdge ? half - RollRadius : RollRadius - half;
        bend.Axis = design.RollsAlongX ? DeformAxis.X : DeformAxis.Z;
        bend.GizmoPosition = design.RollsAlongX ? new Vector3(edge, 0, 0) : new Vector3(0, 0, edge);
        bend.From = atPositiveEdge ? -FarAlong : 0;
        bend.To = atPositiveEdge ? 0 : FarAlong;
        bend.Angle = MathF.Round((design.Length - RollRadius) / RollRadius * Mathf.Rad2Deg);
        bend.Thickness = RollThickness;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }
}
