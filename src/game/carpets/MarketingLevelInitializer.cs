using Spindle;
using Spindle.UI;

namespace MarketingThings;

/// <summary>Restyles a marketing version of a level when it becomes enabled: the board's outer frame and
/// inner part take the configured materials, and the target is shown the configured way.</summary>
[SceneType("MarketingLevelInitializer")]
public sealed class MarketingLevelInitializer : Behaviour
{
    public Image? abstractBook;
    public Image? book;
    public SceneObject? innerBoard;
    public List<Material> innerBoardMats = [];
    public MarketingLevelConfig levelConfig = new();
    public SceneObject? outerBoard;
    public List<Material> outerBoardMats = [];
    public SceneObject? sign;
    public Image? targetShape;

    protected override void OnEnable()
    {
        UpdatePlatformMaterials();
        UpdateTargetType();
    }

    /// <summary>The index of <see cref="innerBoardMats"/> for a board pattern and shade: simple dark 0,
    /// simple light 1, grid dark 2, grid light 3.</summary>
    public static int InnerBoardMaterialIndex(InnerBoardType type, InnerBoardColor color) =>
        (type == InnerBoardType.Grid ? 2 : 0) + (color == InnerBoardColor.Light ? 1 : 0);

    /// <summary>The index of <see cref="outerBoardMats"/> for a frame: white 1, wood 0.</summary>
    public static int OuterBoardMaterialIndex(OuterBoardType type) => type == OuterBoardType.White ? 1 : 0;

    private void UpdatePlatformMaterials()
    {
        Apply(outerBoard, outerBoardMats, OuterBoardMaterialIndex(levelConfig.OuterBoardType), nameof(outerBoardMats));
        Apply(innerBoard, innerBoardMats, InnerBoardMaterialIndex(levelConfig.InnerBoardType, levelConfig.InnerBoardColor), nameof(innerBoardMats));
    }

    private void UpdateTargetType()
    {
        var type = levelConfig.TargetType;
        abstractBook?.SceneObject.SetActive(type == TargetType.Abstract);
        book?.SceneObject.SetActive(type == TargetType.Book);
        sign?.SetActive(type == TargetType.Sign);
        targetShape?.SceneObject.SetActive(type != TargetType.Sign);
    }

    // A short list or a board without a renderer is an authoring fault: it is reported and the board keeps its look.
    private void Apply(SceneObject? board, List<Material> materials, int index, string listName)
    {
        if (index >= materials.Count)
        {
            Log.Error($"MarketingLevelInitializer on '{Name}': {listName} holds {materials.Count} materials; index {index} is needed.");
            return;
        }
        if (board?.GetComponent<MeshRenderer>() is not { } renderer)
        {
            Log.Error($"MarketingLevelInitializer on '{Name}': the board for {listName} has no MeshRenderer.");
            return;
        }
        renderer.Material = materials[index];
    }
}
