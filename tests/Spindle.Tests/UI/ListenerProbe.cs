namespace Spindle.Tests.UI;

/// <summary>A behaviour whose methods stored listeners call; records who was called with what.</summary>
[SceneType("ListenerProbe")]
public sealed class ListenerProbe : Behaviour
{
    public static readonly List<string> Journal = [];

    public string label = "";

    public void OnSwitched(bool value) => Journal.Add($"{label}.Switched({value})");

    public void OnPressed() => Journal.Add($"{label}.Pressed");
}
