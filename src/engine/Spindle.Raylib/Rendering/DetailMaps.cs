namespace Spindle.Raylib;

/// <summary>The GPU copies of a surface's tiling detail and of its normal map; ids 0 for a surface without.</summary>
internal readonly record struct DetailMaps(Raylib_cs.Texture2D Brightness, Raylib_cs.Texture2D Normal);
