namespace Spindle;

/// <summary>What the backend draws each frame, in the order the components were enabled: the live mesh
/// renderers, directional lights and particle systems of the running engine.</summary>
public static class Renderables
{
    public static IReadOnlyList<MeshRenderer> MeshRenderers => RenderRegistry.Current.MeshRenderers;

    public static IReadOnlyList<Light> Lights => RenderRegistry.Current.Lights;

    public static IReadOnlyList<ParticleSystem> ParticleSystems => RenderRegistry.Current.ParticleSystems;
}
