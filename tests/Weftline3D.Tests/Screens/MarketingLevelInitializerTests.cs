/*
 * Checks how MarketingLevelInitializer turns a configuration into board materials and a visible
 * target. The constructor builds an inactive holder with the boards and images as children, and
 * Initialize adds the component, fills its fields and activates the holder, which sets the
 * component to work. The asserts then read the renderers and the active flags. A bare GameWorld is
 * enough here, as no level is played.
 */
using MarketingThings;
using Spindle;
using Spindle.UI;

namespace Weftline3D.Tests.Screens;

public sealed class MarketingLevelInitializerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world exists by the time scene
    /// objects are created.
    /// </summary>
    private readonly GameWorld world = new();
    private readonly SceneObject holder;
    private readonly MeshRenderer outer;
    private readonly MeshRenderer inner;
    private readonly Image abstractBook;
    private readonly Image book;
    private readonly SceneObject sign;
    private readonly Image target;
    private readonly List<Material> outerMaterials = [new(Color.Red), new(Color.White)];
    /// <summary>
    /// The order matters: the theory's inner index points into this list, as the outer index does
    /// into the one above.
    /// </summary>
    private readonly List<Material> innerMaterials = [new(Color.Black), new(Color.Gray), new(Color.Blue), new(Color.Yellow)];

    public MarketingLevelInitializerTests()
    {
        holder = new SceneObject("Marketing level");
        // Switched off before anything is attached, so a component added later does not start
        // while its fields are still empty.
        holder.SetActive(false);
        outer = Child("Outer board").AddComponent<MeshRenderer>();
        inner = Child("Inner board").AddComponent<MeshRenderer>();
        abstractBook = Child("Abstract book").AddComponent<Image>();
        book = Child("Book").AddComponent<Image>();
        sign = Child("Sign");
        target = Child("Target").AddComponent<Image>();
    }

    public void Dispose() => world.Dispose();

    private SceneObject Child(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(holder.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Leaving outerList out gives the full list of two materials; a test passes its own to make it
    /// too short.
    /// </summary>
    private MarketingLevelInitializer Initialize(MarketingLevelConfig config, List<Material>? outerList = null)
    {
        var initializer = holder.AddComponent<MarketingLevelInitializer>();
        initializer.levelConfig = config;
        initializer.outerBoard = outer.SceneObject;
        initializer.innerBoard = inner.SceneObject;
        initializer.outerBoardMats = outerList ?? outerMaterials;
        initializer.innerBoardMats = innerMaterials;
        initializer.abstractBook = abstractBook;
        initializer.book = book;
        initializer.sign = sign;
        initializer.targetShape = target;
        // Must stay last: activation lets the component start, and it reads the fields set above.
        holder.SetActive(true);
        return initializer;
    }

    /// <summary>
    /// Wood takes outer index 0 and White 1. For the inner board, Simple starts at 0 and Grid at 2,
    /// and Light adds 1 to either: Grid with Light is 2 + 1 = 3. The four rows cover each pairing
    /// of inner type and colour.
    /// </summary>
    [Theory]
    [InlineData(OuterBoardType.Wood, InnerBoardType.Grid, InnerBoardColor.Light, 0, 3)]
    [InlineData(OuterBoardType.White, InnerBoardType.Simple, InnerBoardColor.Dark, 1, 0)]
    [InlineData(OuterBoardType.White, InnerBoardType.Simple, InnerBoardColor.Light, 1, 1)]
    [InlineData(OuterBoardType.Wood, InnerBoardType.Grid, InnerBoardColor.Dark, 0, 2)]
    public void The_board_takes_the_materials_of_its_configuration(OuterBoardType outerType, InnerBoardType innerType, InnerBoardColor color, int outerIndex, int innerIndex)
    {
        Initialize(new MarketingLevelConfig { OuterBoardType = outerType, InnerBoardType = innerType, InnerBoardColor = color });

        // Compared by reference, so another material of the same colour would not pass.
        Assert.Same(outerMaterials[outerIndex], outer.Material);
        Assert.Same(innerMaterials[innerIndex], inner.Material);
    }

    /// <summary>
    /// The target image stays on for Abstract and Book, each beside its own picture, and goes off
    /// for Sign, which stands alone.
    /// </summary>
    [Theory]
    [InlineData(TargetType.Abstract, true, false, false, true)]
    [InlineData(TargetType.Book, false, true, false, true)]
    [InlineData(TargetType.Sign, false, false, true, false)]
    public void The_target_is_shown_the_configured_way(TargetType type, bool abstractShown, bool bookShown, bool signShown, bool targetShown)
    {
        Initialize(new MarketingLevelConfig { TargetType = type });

        Assert.Equal(abstractShown, abstractBook.SceneObject.ActiveSelf);
        Assert.Equal(bookShown, book.SceneObject.ActiveSelf);
        Assert.Equal(signShown, sign.ActiveSelf);
        Assert.Equal(targetShown, target.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_material_list_too_short_for_the_configuration_is_reported_and_the_board_keeps_its_look()
    {
        // Read before activation, so it is the look the board had before any styling.
        var original = outer.Material;

        // White needs index 1, but a list of one material ends at index 0. The inner board must
        // still get its material, so the shortage may not stop the rest of the set-up; its unset
        // type and colour lead to index 0.
        Initialize(new MarketingLevelConfig { OuterBoardType = OuterBoardType.White }, outerList: [new(Color.Red)]);

        Assert.Same(original, outer.Material);
        Assert.Contains("MarketingLevelInitializer on 'Marketing level': outerBoardMats holds 1 materials; index 1 is needed.", world.Logs.Messages(LogLevel.Error));
        Assert.Same(innerMaterials[0], inner.Material);
    }

    [Fact]
    public void A_configuration_read_from_its_data_asset_styles_the_level()
    {
        // The enum values are given by name. Grid and Light lead to index 3, while unset ones lead
        // to 0, so a name that was not read would show.
        var config = JsonRecords.FromJson<MarketingLevelConfig>("""{ "TargetType": "Sign", "OuterBoardType": "Wood", "InnerBoardColor": "Light", "InnerBoardType": "Grid" }""");

        Initialize(config);

        Assert.Same(innerMaterials[3], inner.Material);
        Assert.True(sign.ActiveSelf);
    }
}
