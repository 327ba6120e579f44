using System.Numerics;
using Spindle;

namespace QuillGames.Extensions;

/// <summary>Helpers on transforms: depth offsets, resetting, and finding tagged components below.</summary>
public static class TransformExtensionMethods
{
    /// <summary>Adds <paramref name="z"/> to the local position's z.</summary>
    public static void AddLocalZ(this Transform transform, float z) => transform.LocalPosition += new Vector3(0, 0, z);

    /// <summary>Local position zero, no rotation, unit scale.</summary>
    public static void ResetTransform(this Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    /// <summary>The components of type T on the object and its descendants (inactive ones included, the
    /// object first, then depth first) whose object carries <paramref name="tag"/>.</summary>
    public static T[] GetComponentsInChildrenWithTag<T>(this Transform transform, string tag) where T : Component =>
        Array.FindAll(transform.GetComponentsInChildren<T>(includeInactive: true), c => c.SceneObject.CompareTag(tag));

    /// <summary>The first of <see cref="GetComponentsInChildrenWithTag{T}"/>, or null.</summary>
    public static T? GetComponentInChildrenWithTag<T>(this Transform transform, string tag) where T : Component
    {
        var found = transform.GetComponentsInChildrenWithTag<T>(tag);
        return found.Length > 0 ? found[0] : null;
    }
}
