using Spindle;

namespace Weftline3D;

/// <summary>A marker that level scenes may carry; nothing looks it up.</summary>
[SceneType("WoodPlatform")]
public sealed class WoodPlatform : Behaviour
{
}
