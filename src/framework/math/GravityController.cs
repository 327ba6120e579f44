using Spindle;

/// <summary>A marker component that level scenes may carry; it has no behaviour of its own.</summary>
[SceneType("GravityController")]
public sealed class GravityController : Behaviour;
