namespace Spindle;

/// <summary>How a texture is read where a screen pixel falls between its pixels. Every way blends the mipmap
/// levels where the texture is drawn smaller than it is, so it never shimmers.</summary>
public enum TextureSampling
{
    /// <summary>Blended between neighbouring pixels, clamped at the edges: photographs, painted pictures.</summary>
    Smooth,

    /// <summary>Each pixel a sharp square where the texture is drawn larger than it is, clamped at the edges: a
    /// pattern with one pixel a knot, which blending would blur into blocks.</summary>
    Crisp,

    /// <summary>Blended, and repeated beyond the edges: a detail laid over a surface many times.</summary>
    Tiled,
}
