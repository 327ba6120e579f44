using System.Numerics;

namespace Spindle;

/// <summary>A directional light shining along its object's forward axis.</summary>
[SceneType("Light")]
public sealed class Light : Behaviour
{
    /// <summary>Colour of the light.</summary>
    public Color Color = Color.White;

    /// <summary>Brightness multiplier; 1 is full strength.</summary>
    public float Intensity = 1f;

    /// <summary>The world direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Current.Lights.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Current.Lights.Remove(this);
}
