using Spindle;

namespace Weftline3D;

/// <summary>A marker that level scenes may carry; nothing looks it up.</summary>
[SceneType("ObjectKeeper")]
public sealed class ObjectKeeper : Behaviour
{
}
