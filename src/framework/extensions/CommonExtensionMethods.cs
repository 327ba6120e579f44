using Spindle;

namespace QuillGames.Extensions;

/// <summary>Helpers on layer masks and layer bits.</summary>
public static class CommonExtensionMethods
{
    private const int LastLayer = 31;

    /// <summary>Whether the mask holds <paramref name="layer"/> (taken modulo 32), as a positive signed bit
    /// test: layer 31 never counts. Call it as <c>CommonExtensionMethods.Contains(mask, layer)</c>: the
    /// engine's own <see cref="LayerMask.Contains"/> counts layer 31.</summary>
    public static bool Contains(this LayerMask layerMask, int layer) => (layerMask.Value & (1 << (layer & LastLayer))) > 0;

    /// <summary>The index of the highest set bit of <paramref name="bitmask"/>; 31 for 0 or a negative mask.</summary>
    public static int ToLayer(this int bitmask)
    {
        if (bitmask <= 0) return LastLayer;
        var layer = 0;
        while (bitmask > 1)
        {
            bitmask >>= 1;
            layer++;
        }
        return layer;
    }
}
