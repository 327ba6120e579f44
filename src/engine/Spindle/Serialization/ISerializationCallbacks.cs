namespace Spindle;

/// <summary>Implemented by components and records that must rebuild derived state after their fields were read.</summary>
public interface ISerializationCallbacks
{
    void OnAfterDeserialize();
}
