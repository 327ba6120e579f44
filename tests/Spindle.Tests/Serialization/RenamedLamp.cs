namespace Spindle.Tests.Serialization;

/// <summary>A component whose class was renamed (it was "Lamp") while stored scenes still name it "Lamp".</summary>
[SceneType("Lamp")]
public sealed class RenamedLamp : Behaviour
{
    public int watts;
    public Version? model;
}
