/*
 * Gives serialization one behaviour with scalars, enums, vectors, lists, arrays, nested records
 * and references to other objects, along with two fields whose attributes override what their
 * visibility suggests.
 */
using System.Numerics;

namespace Spindle.Tests.Serialization;

/// <summary>
/// The values are separate bits, so one field can hold several sides: Left and Top together make 5.
/// </summary>
[Flags]
public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

[Serializable]
public struct Range
{
    public float min;
    public float max;
}

/// <summary>One field of every kind the scene format carries.</summary>
[SceneType("AllKinds")]
public class AllKinds : Behaviour
{
    public int number;
    public long big;
    public float fraction;
    public double precise;
    public bool flag;
    public byte small;
    public string text = "";
    /// <summary>
    /// Starts out as non-null, so a null that was read can be told from a field left untouched.
    /// </summary>
    public string? nothing = "not null";
    public Difficulty difficulty;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    /// <summary>
    /// The default quaternion is all zeros and no valid rotation.
    /// </summary>
    public Quaternion rotation = Quaternion.Identity;
    public Color colour;
    public List<int> numbers = [];
    public int[] order = [];
    public string[] names = [];
    public List<Vector3> points = [];
    public Reward reward = new();
    public List<Reward> rewards = [];
    public Range[] ranges = [];
    public SceneObject? objectRef;
    public Transform? transformRef;
    public Linker? componentRef;
    public AllKinds? self;
    public Slot slot = new();
    public Texture? picture;
    public SceneObject? template;
    [SerializeField] private int hidden;
    [NonSerialized] public int transientField = 5;

    public int Hidden
    {
        get => hidden;
        set => hidden = value;
    }
}
