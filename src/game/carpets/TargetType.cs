namespace MarketingThings;

/// <summary>How a marketing level shows its target.</summary>
public enum TargetType
{
    Abstract = 0,
    Book = 1,
    Sign = 2,
}
