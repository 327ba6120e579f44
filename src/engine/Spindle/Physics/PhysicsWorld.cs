namespace Spindle;

/// <summary>The engine's physics: runs in every fixed step before the fixed-update hooks.</summary>
internal sealed class PhysicsWorld
{
    public void Step()
    {
    }
}
