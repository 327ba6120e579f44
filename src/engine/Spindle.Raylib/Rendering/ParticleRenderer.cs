using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Draws the live particles of every playing system as quads facing the camera, each turned by its
/// rotation, blended and without writing depth (they never hide one another or the world behind).</summary>
internal static class ParticleRenderer
{
    /// <summary>Whether any playing system has a particle in the air.</summary>
    public static bool AnyLive()
    {
        var systems = Renderables.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
            if (systems[s].Particles.Length > 0) return true;
        return false;
    }

    /// <summary>Call between the camera's begin and end, after the meshes. Returns how many particles it drew.</summary>
    public static int Draw(Camera camera)
    {
        var systems = Renderables.ParticleSystems;
        if (systems.Count == 0) return 0;
        var drawn = 0;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var texture = Rlgl.GetTextureIdDefault();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < systems.Count; s++)
        {
            var particles = systems[s].Particles;
            for (var i = 0; i < particles.Length; i++) DrawParticle(particles[i], right, up, texture);
            drawn += particles.Length;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    private static void DrawParticle(in Particle particle, Vector3 right, Vector3 up, uint texture)
    {
        var (sin, cos) = MathF.SinCos(particle.Rotation * Mathf.Deg2Rad);
        var across = (right * cos - up * sin) * (particle.Size.X * 0.5f);
        var along = (right * sin + up * cos) * (particle.Size.Y * 0.5f);
        var color = QuadBatch.ToRaylib(particle.Color);
        var p = particle.Position;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(p - across + along);
        Vertex(p - across - along);
        Vertex(p + across - along);
        Vertex(p + across + along);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v)
    {
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
