namespace LevelForge.Design;

/// <summary>The edge of the footprint at which a carpet lies rolled up. West and East roll along the
/// board's x axis, South and North along its z axis.</summary>
public enum RollEnd
{
    West,
    East,
    South,
    North,
}
