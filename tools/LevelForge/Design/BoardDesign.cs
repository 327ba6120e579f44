namespace LevelForge.Design;

/// <summary>The board of a level, in cells, with its frame and inner board variant.</summary>
public sealed record BoardDesign(int Width, int Depth, FrameStyle Frame, InnerBoardStyle Inner);
