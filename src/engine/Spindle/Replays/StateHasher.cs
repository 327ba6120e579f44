namespace Spindle;

/// <summary>Hashes the world object by object, in hierarchy order (the loaded scenes, then the objects that
/// survive scene loads; those outside the session, <see cref="IOutsideSession"/>, skipped): each object's name, active flag, layer and local pose, and the state of its components
/// that report one (<see cref="IReplayState"/>). The hashes go into a buffer the caller keeps, so hashing
/// allocates nothing once the buffer is large enough.</summary>
internal static class StateHasher
{
    /// <summary>Writes one hash per object into <paramref name="hashes"/> (grown when too small) and answers how
    /// many objects there were.</summary>
    public static int Hash(World world, ref uint[] hashes)
    {
        var count = 0;
        var scenes = world.Scenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++) HashTree(roots[r], ref hashes, ref count);
        }
        var persistent = world.Persistent.Roots;
        for (var r = 0; r < persistent.Count; r++) HashTree(persistent[r], ref hashes, ref count);
        return count;
    }

    /// <summary>The hash of a whole checkpoint: of the object hashes in order and their number.</summary>
    public static uint Combine(ReadOnlySpan<uint> hashes)
    {
        var total = new StateHash();
        total.Add(hashes.Length);
        foreach (var h in hashes) total.Add((int)h);
        return total.Value;
    }

    /// <summary>The path of the <paramref name="index"/>-th object in the order <see cref="Hash"/> visits them
    /// ("Level/Board/Carpet 3"); null when there are fewer objects.</summary>
    public static string? PathOf(World world, int index)
    {
        var seen = 0;
        foreach (var scene in world.Scenes)
            foreach (var root in scene.Roots)
                if (Find(root, index, ref seen) is { } found) return found;
        foreach (var root in world.Persistent.Roots)
            if (Find(root, index, ref seen) is { } found) return found;
        return null;
    }

    private static void HashTree(SceneObject obj, ref uint[] hashes, ref int count)
    {
        if (IsOutside(obj)) return;
        if (count == hashes.Length) Array.Resize(ref hashes, Math.Max(64, hashes.Length * 2));
        hashes[count++] = HashOf(obj);
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++) HashTree(kids[i].SceneObject, ref hashes, ref count);
    }

    private static uint HashOf(SceneObject obj)
    {
        var hash = new StateHash();
        hash.Add(obj.Name);
        hash.Add(obj.ActiveSelf);
        hash.Add(obj.Layer);
        var t = obj.Transform;
        hash.Add(t.LocalPosition);
        hash.Add(t.LocalRotation);
        hash.Add(t.LocalScale);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IReplayState state) continue;
            if (components[i] is Behaviour b) hash.Add(b.Enabled);
            state.AddState(ref hash);
        }
        return hash.Value;
    }

    private static bool IsOutside(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IOutsideSession) return true;
        return false;
    }

    private static string? Find(SceneObject obj, int index, ref int seen)
    {
        if (IsOutside(obj)) return null;
        if (seen++ == index) return PathTo(obj);
        foreach (var kid in obj.Transform.Children)
            if (Find(kid.SceneObject, index, ref seen) is { } found) return found;
        return null;
    }

    private static string PathTo(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
