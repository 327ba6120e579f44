namespace Spindle;

/// <summary>A shape that raycasts and trigger contacts see while it is enabled and active.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts instead of blocking.</summary>
    public bool IsTrigger;
}
