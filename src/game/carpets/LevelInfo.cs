using Spindle;

namespace Weftline3D;

/// <summary>On the root object of every level scene: once the level is live it initializes the carpets
/// beneath it and, when the remote configuration asks for it, lays them out unrolled in the reverse of
/// the solution's stacking order, so the player has to restack them.</summary>
[SceneType("LevelInfo")]
public sealed class LevelInfo : Behaviour
{
    private readonly List<Carpet> _carpets = [];

    // The whole level tree is created and enabled by the first frame, so every carpet is found here.
    protected override void OnStart()
    {
        InitializeCarpets();
        if (ShouldUnrollAtStart()) UnrollCarpets();
    }

    private void InitializeCarpets()
    {
        GatherActiveCarpets();
        foreach (var carpet in _carpets) carpet.Initialize();
    }

    private void UnrollCarpets()
    {
        GatherActiveCarpets();
        // List.Sort is not stable; carpets of equal index must keep their hierarchy order.
        var ordered = _carpets.OrderByDescending(carpet => carpet.CarpetLayerIndex).ToList();
        foreach (var carpet in ordered) carpet.SetOpenAtStart();
    }

    private static bool ShouldUnrollAtStart()
    {
        if (GameManager.IsCarpetsOpen == 0) return false;
        if (GameManager.CarpetOpenPeriod < 1)
        {
            Log.Warning($"LevelInfo: CarpetOpenPeriod is {GameManager.CarpetOpenPeriod} while IsCarpetsOpen is on; it must be 1 or more, so the carpets start rolled.");
            return false;
        }
        return GameManager.PlayedLevelCount % GameManager.CarpetOpenPeriod == 0;
    }

    private void GatherActiveCarpets()
    {
        _carpets.Clear();
        SceneObject.GetComponentsInChildren(_carpets);
        _carpets.RemoveAll(static carpet => !carpet.Enabled);
    }
}
