namespace LevelForge.Design;

/// <summary>The felt the carpets lie on: two dark colours and two light ones.</summary>
public enum InnerBoardStyle
{
    Slate,
    Sand,
    Forest,
    Mist,
}
