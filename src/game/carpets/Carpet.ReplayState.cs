using Spindle;

namespace Weftline3D;

/// <summary>What a replay checks of a carpet beyond its transform: whether it is unrolled (and done unrolling, or
/// for good), its place in the stack, and where and how far its bend is (the shape it is drawn in).</summary>
public sealed partial class Carpet : IReplayState
{
    public void AddState(ref StateHash hash)
    {
        hash.Add(isUnrolled);
        hash.Add(IsUnrollCompleted);
        hash.Add(isPermanentlyUnrolled);
        hash.Add(carpetOrder);
        hash.Add(bendAngle);
        // Made when the carpet is first created.
        if (bend is null) return;
        hash.Add(bend.GizmoPosition);
        hash.Add(bend.Angle);
    }
}
