/*
 * Builds the colliders, camera, bodies and rays that the world tests share. Box and Plane also
 * attach a WorldProbe, whose static Journal is where tests read the taps and contacts an object
 * received.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

/// <summary>Builds the small worlds the tests stand on.</summary>
public static class Shapes
{
    /// <summary>
    /// The box is centred on position, so its top lies at position.Y plus half its height. Without
    /// a size it is a unit cube.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        obj.AddComponent<WorldProbe>();
        return box;
    }

    /// <summary>A flat plane mesh collider lying in the XZ plane at <paramref name="position"/>.</summary>
    public static MeshCollider Plane(string name, Vector3 position, float width, float length, int segments = 4, bool convex = false, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        // The collider is never given a mesh here: it ends up with the very instance the filter
        // holds, so editing one edits both.
        obj.AddComponent<MeshFilter>().Mesh = Mesh.CreatePlane(width, length, segments, segments);
        var collider = obj.AddComponent<MeshCollider>();
        collider.Convex = convex;
        collider.IsTrigger = trigger;
        obj.AddComponent<WorldProbe>();
        return collider;
    }

    /// <summary>The main camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera Camera(Vector3 position, Vector3 target, string tag = Spindle.Camera.MainCameraTag)
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Transform.Position = position;
        // An up vector parallel to the view direction leaves the roll undefined, so a nearly
        // vertical view takes Z as up instead.
        obj.Transform.LookAt(target, Math.Abs(Vector3.Normalize(target - position).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Adds the body to the object that owns the given component, so a Transform or a collider will
    /// do.
    /// </summary>
    public static Rigidbody Kinematic(Component on)
    {
        var body = on.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return body;
    }

    public static Ray Down(float x, float z, float height = 10f) => new(new Vector3(x, height, z), -Vector3.UnitY);
}
