namespace Spindle;

/// <summary>The engine's live cameras, renderers, lights and particle systems, kept as they enable and
/// disable so that drawing never searches the scene.</summary>
internal sealed class RenderRegistry
{
    private Camera? main;
    private bool mainKnown;

    public static RenderRegistry Current => Engine.Current.GetService(static _ => new RenderRegistry());

    public List<Camera> Cameras { get; } = [];
    public List<MeshRenderer> MeshRenderers { get; } = [];
    public List<Light> Lights { get; } = [];
    public List<ParticleSystem> ParticleSystems { get; } = [];

    /// <summary>The first live camera tagged <see cref="Camera.MainCameraTag"/>, else the first live camera.</summary>
    public Camera? Main
    {
        get
        {
            if (!mainKnown)
            {
                main = Cameras.Find(static c => c.Tag == Camera.MainCameraTag) ?? (Cameras.Count > 0 ? Cameras[0] : null);
                mainKnown = true;
            }
            return main;
        }
    }

    public void AddCamera(Camera camera)
    {
        Cameras.Add(camera);
        mainKnown = false;
    }

    public void RemoveCamera(Camera camera)
    {
        Cameras.Remove(camera);
        mainKnown = false;
    }
}
