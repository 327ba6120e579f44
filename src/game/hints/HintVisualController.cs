using Spindle;

namespace Weftline3D;

/// <summary>A marker on the hint visuals; it has no behaviour.</summary>
public sealed class HintVisualController : Behaviour;
