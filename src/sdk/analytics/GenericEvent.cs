namespace Nexo.Analytics;

/// <summary>An event of the given name, without parameters.</summary>
public sealed class GenericEvent : EventBase
{
    public GenericEvent(string name) : base(name)
    {
    }
}
