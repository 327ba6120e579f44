namespace Spindle.Raylib;

/// <summary>What the warm-up draws woven surfaces with: crisp patterns of every texture shape, and a detail.</summary>
internal readonly record struct WovenWarmUp(GpuTexture[] Patterns, DetailMaps Detail);
