namespace MarketingThings;

/// <summary>The look of the board's outer frame in a marketing level.</summary>
public enum OuterBoardType
{
    White = 0,
    Wood = 1,
}
