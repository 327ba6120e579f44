namespace LevelForge.Design;

/// <summary>The inner board: a plain felt or one with the grid of cells marked, dark or light.</summary>
public enum InnerBoardStyle
{
    SimpleDark,
    SimpleLight,
    GridDark,
    GridLight,
}
