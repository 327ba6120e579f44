using Spindle;

namespace Weftline3D;

/// <summary>A marker on the hint visuals; it has no behaviour.</summary>
[SceneType("HintVisualController")]
public sealed class HintVisualController : Behaviour;
