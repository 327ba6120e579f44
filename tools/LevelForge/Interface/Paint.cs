using System.Numerics;
using Spindle;

namespace LevelForge.Interface;

/// <summary>The colour a shape is filled with at a point (x right, y down, pixels).</summary>
public delegate Color Paint(Vector2 point);
