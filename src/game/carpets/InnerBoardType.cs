namespace MarketingThings;

/// <summary>The pattern of the board's inner part in a marketing level.</summary>
public enum InnerBoardType
{
    Simple = 0,
    Grid = 1,
}
