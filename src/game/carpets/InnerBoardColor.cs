namespace MarketingThings;

/// <summary>The shade of the board's inner part in a marketing level.</summary>
public enum InnerBoardColor
{
    Dark = 0,
    Light = 1,
}
