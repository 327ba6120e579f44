using System.Numerics;

namespace Spindle;

/// <summary>One live particle, drawn as a camera-facing quad of <see cref="Size"/> turned by <see cref="Rotation"/>.</summary>
public struct Particle
{
    /// <summary>World position of the quad's centre.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>Width and height of the quad in world units; the height shrinks and grows as the particle flips.</summary>
    public Vector2 Size { readonly get; internal set; }

    /// <summary>Turn of the quad about the view direction, in degrees.</summary>
    public float Rotation { readonly get; internal set; }

    /// <summary>The colour it is drawn with.</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { readonly get; internal set; }

    internal float Width;
    internal float RotationSpeed;
    internal float Flip;
    internal float FlipSpeed;
    internal Color StartColor;
}
