namespace Spindle;

/// <summary>Where particles start and which way they fly, in the emitter's local space.</summary>
public enum ParticleShape
{
    /// <summary>From a disc across the local Z axis, flying along +Z and spreading out by the cone angle.</summary>
    Cone,

    /// <summary>From anywhere inside a box, flying along +Z.</summary>
    Box,
}
