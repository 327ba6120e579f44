namespace LevelForge.Motifs;

/// <summary>A composition that reads as a figure or a strong abstract figure. It places as many pieces as
/// it can, with priorities, and the generator keeps the number it wants.</summary>
public abstract class Motif
{
    public abstract string Name { get; }

    /// <summary>The fewest and most carpets this motif makes well.</summary>
    public abstract int MinCarpets { get; }

    public abstract int MaxCarpets { get; }

    /// <summary>Whether the motif still reads when turned on its side (figures do not).</summary>
    public virtual bool MayTranspose => false;

    public bool Fits(int count) => count >= MinCarpets && count <= MaxCarpets;

    public abstract void Compose(Composition c, int count);
}
