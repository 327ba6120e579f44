namespace Spindle.Raylib;

/// <summary>What the backend did, counted since the window opened, and how long the last frame's parts took
/// on the CPU. For benchmarks and for tests that check uploads happen only when something changed.</summary>
public sealed class RenderStatistics
{
    /// <summary>Meshes given GPU buffers (again when their vertex or triangle count changed).</summary>
    public int MeshesCreated { get; internal set; }

    /// <summary>Mesh changes written into existing GPU buffers.</summary>
    public int MeshesUpdated { get; internal set; }

    public int TexturesCreated { get; internal set; }

    public int TexturesUpdated { get; internal set; }

    /// <summary>GPU copies of meshes and textures released because nothing drew them for a while.</summary>
    public int CopiesReleased { get; internal set; }

    /// <summary>Times the shadow map was drawn: only when something that casts, or the light, changed.</summary>
    public int ShadowPasses { get; internal set; }

    /// <summary>Flat meshes at rest given an outline to draw in their place.</summary>
    public int OutlinesMade { get; internal set; }

    /// <summary>Triangles of the meshes drawn in the last frame (outlines counted as drawn, and a still picture
    /// shown again as drawn anew).</summary>
    public int TrianglesDrawn { get; internal set; }

    /// <summary>Meshes drawn in the last frame (a still picture shown again counts as drawn anew).</summary>
    public int MeshesDrawn { get; internal set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; internal set; }

    /// <summary>Whether the last frame's world was drawn with smoothed edges (asked for, and the picture still).</summary>
    public bool EdgesSmoothed { get; internal set; }

    /// <summary>UI graphics drawn in the last frame.</summary>
    public int UiItemsDrawn { get; internal set; }

    /// <summary>Seconds the last frame's engine tick took, drawing included.</summary>
    public double TickSeconds { get; internal set; }

    /// <summary>Seconds the last frame spent uploading the textures and meshes of scenes read in the background
    /// that wait to become live.</summary>
    public double UploadSeconds { get; internal set; }

    /// <summary>Seconds the last frame spent submitting the 3D world.</summary>
    public double WorldSeconds { get; internal set; }

    /// <summary>Seconds the last frame spent laying out and submitting the UI.</summary>
    public double UiSeconds { get; internal set; }

    /// <summary>Seconds the last frame spent handing the frame to the GPU and waiting for the next one
    /// (buffer swap, frame pacing, window events).</summary>
    public double PresentSeconds { get; internal set; }
}
