namespace Spindle;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst(float time, int count)
{
    public float Time = time;

    public int Count = count;
}
