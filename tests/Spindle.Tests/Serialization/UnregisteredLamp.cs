namespace Spindle.Tests.Serialization;

/// <summary>A component without a registered scene type name: scene files cannot name it, clones still copy it.</summary>
public sealed class UnregisteredLamp : Behaviour
{
    public int watts;
}
