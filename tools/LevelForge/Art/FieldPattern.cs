namespace LevelForge.Art;

/// <summary>The woven figure filling a carpet inside its border.</summary>
public enum FieldPattern
{
    Plain,
    Stripes,
    Bands,
    Diamonds,
    Medallion,
    Chevrons,
    Checks,
    Lattice,
}
