namespace MarketingThings;

/// <summary>How a marketing version of a level is styled: the target's presentation and the board's look.</summary>
[Serializable]
public sealed class MarketingLevelConfig
{
    public TargetType TargetType;
    public OuterBoardType OuterBoardType;
    public InnerBoardColor InnerBoardColor;
    public InnerBoardType InnerBoardType;
}
