namespace Nexo.Analytics;

/// <summary>How a level went; sent as its number.</summary>
public enum LevelStatus
{
    Fail = 0,
    Success = 1,
    Start = 2,
}
