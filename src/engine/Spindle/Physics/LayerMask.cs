namespace Spindle;

/// <summary>A set of object layers (0 to 31) as bits; converts to and from its int value.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Objects on this layer are never hit by taps or by raycasts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int Everything = ~0;

    public const int Nothing = 0;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The mask holding exactly <paramref name="layers"/>.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(layer);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
