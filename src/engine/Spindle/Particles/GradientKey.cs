namespace Spindle;

/// <summary>A colour at a point in time of a <see cref="ColorGradient"/> (0 = start, 1 = end).</summary>
[Serializable]
public struct GradientKey(float time, Color color)
{
    public float Time = time;

    public Color Color = color;
}
