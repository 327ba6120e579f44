namespace Nexo.Analytics;

/// <summary>An event of the given type with the caller's parameters.</summary>
public sealed class GenericEventWithParams : EventBase
{
    public GenericEventWithParams(string type, IReadOnlyDictionary<string, object>? extraParams) : base(type)
    {
        AppendExtraParams(extraParams);
    }
}
