using System.Numerics;

namespace Spindle.Deformation;

/// <summary>A deformation that a <see cref="ModifierHost"/> on the same object applies to its mesh while the
/// modifier is enabled. Modifiers run in the order of the object's components, each on the result of the one before.</summary>
public abstract class MeshModifier : Behaviour
{
    /// <summary>Deforms <paramref name="vertices"/> and <paramref name="normals"/> (mesh space, one normal
    /// per vertex) in place. Works without an engine, so it can be used on any vertex data.</summary>
    public abstract void Modify(Span<Vector3> vertices, Span<Vector3> normals);
}
