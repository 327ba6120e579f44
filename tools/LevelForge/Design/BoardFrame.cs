namespace LevelForge.Design;

/// <summary>The profile of the frame's planks around the felt, in world units.</summary>
public static class BoardFrame
{
    /// <summary>Width of a plank's top, from the felt's edge outwards.</summary>
    public const float Width = 0.35f;

    /// <summary>How far the planks reach below the felt.</summary>
    public const float Depth = 0.3f;

    /// <summary>How far the planks' tops stand above the felt, a lip that catches the light.</summary>
    public const float Rise = 0.05f;

    /// <summary>A plank's faces unfolded across its grain: outer side, top, inner side.</summary>
    public const float Across = Depth + Rise + Width + Rise;
}
