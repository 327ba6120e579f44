using Spindle;

/// <summary>A marker component that level scenes may carry; it has no behaviour of its own.</summary>
public sealed class GravityController : Behaviour;
