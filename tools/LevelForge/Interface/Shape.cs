using System.Numerics;

namespace LevelForge.Interface;

/// <summary>A flat shape as a signed distance: pixels from a point (x right, y down) to the shape's edge,
/// negative inside. Distances let one painter smooth every edge alike and grow soft shadows.</summary>
public delegate float Shape(Vector2 point);
