using Spindle;

namespace Spindle.Tests.World;

/// <summary>Records taps and trigger contacts of its object into a shared journal.</summary>
[SceneType("WorldProbe")]
public class WorldProbe : Behaviour
{
    public static readonly List<string> Journal = [];

    protected override void OnTap() => Journal.Add($"{Name}.Tap");

    protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}.Enter({other.Name})");
}
