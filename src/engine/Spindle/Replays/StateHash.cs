using System.Numerics;

namespace Spindle;

/// <summary>An FNV-1a hash of the state of one object, fed value by value. Floats are hashed by their bits, so
/// a replay that computed anything differently, however slightly, is told apart.</summary>
public struct StateHash
{
    private const uint Prime = 16777619;
    private const uint Basis = 2166136261;

    private uint value;
    private bool begun;

    public readonly uint Value => begun ? value : Basis;

    public void Add(int number)
    {
        if (!begun) Begin();
        unchecked
        {
            var bits = (uint)number;
            for (var i = 0; i < 4; i++)
            {
                value = (value ^ (bits & 0xFF)) * Prime;
                bits >>= 8;
            }
        }
    }

    public void Add(bool flag) => Add(flag ? 1 : 0);

    public void Add(float number) => Add(BitConverter.SingleToInt32Bits(number));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? text)
    {
        if (text is null)
        {
            Add(-1);
            return;
        }
        Add(text.Length);
        foreach (var c in text) Add(c);
    }

    private void Begin()
    {
        begun = true;
        value = Basis;
    }
}
