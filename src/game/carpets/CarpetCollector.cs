using Spindle;

namespace Weftline3D;

/// <summary>On a child object of a carpet, with a trigger collider covering the carpet's unrolled
/// footprint: touching collectors of two carpets make the carpets neighbours in the overlap graph.</summary>
[SceneType("CarpetCollector")]
public sealed class CarpetCollector : Behaviour
{
    /// <summary>The carpet on this object or its nearest ancestor.</summary>
    public Carpet? parentCarpet;

    // Collectors must never take taps from their carpets: tap rays skip this layer.
    protected override void OnEnable()
    {
        SceneObject.Layer = LayerMask.IgnoreRaycastLayer;
        parentCarpet = GetComponentInParent<Carpet>();
        if (parentCarpet is null)
        {
            Log.Error($"CarpetCollector on '{Name}' has no carpet on its object or above it; it collects nothing.");
            return;
        }
        parentCarpet.LocalOverlapCarpets.Clear();
        parentCarpet.LocalOverlapCarpets.Add(parentCarpet);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (parentCarpet is null || other.GetComponent<CarpetCollector>() is null) return;
        var neighbour = other.GetComponentInParent<Carpet>();
        if (neighbour is not null && !parentCarpet.LocalOverlapCarpets.Contains(neighbour)) parentCarpet.LocalOverlapCarpets.Add(neighbour);
    }

    protected override void OnTap() => Log.Debug(Name);
}
