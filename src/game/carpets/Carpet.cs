using Spindle;

namespace Weftline3D;

/// <summary>A carpet of the puzzle.</summary>
public sealed class Carpet : Behaviour
{
    /// <summary>The carpet's place in the solution's stacking order: of two overlapping carpets, the one
    /// with the higher index must end up on top.</summary>
    public int CarpetLayerIndex;

    /// <summary>The carpet itself and every carpet whose collector overlaps one of its collectors.</summary>
    public List<Carpet> LocalOverlapCarpets = [];

    /// <summary>The level-wide unroll counter's value when the carpet was last unrolled; 0 until then.</summary>
    public int carpetOrder { get; private set; }

    /// <summary>True from the end of an unroll until the start of a roll-up.</summary>
    public bool IsUnrollCompleted { get; private set; }

    public void Initialize()
    {
    }

    public void SetOpenAtStart()
    {
    }
}
