namespace Spindle;

/// <summary>The shapes <see cref="ProceduralMesh"/> can build.</summary>
public enum ProceduralMeshKind
{
    Plane,
    Box,
    Sheet,
}
