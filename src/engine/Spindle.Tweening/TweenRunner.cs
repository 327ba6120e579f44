namespace Spindle.Tweening;

/// <summary>The engine's tweens: one runner per engine, made on first use, which advances every running
/// tween in the frame's tween stage and keeps ended nodes in pools for the next tweens.</summary>
internal sealed class TweenRunner : IFrameHook, IDisposable
{
    private static TweenRunner? cached;
    private static int nextPoolSlot;

    private readonly Engine engine;
    private readonly List<Stack<TweenNode>> pools = [];
    private TweenNode[] active = new TweenNode[256];
    private int count;

    private TweenRunner(Engine engine)
    {
        this.engine = engine;
        engine.AddFrameHook(FrameStage.Tweens, this);
    }

    /// <summary>The runner of the current engine.</summary>
    internal static TweenRunner Current
    {
        get
        {
            var engine = Engine.Current;
            var runner = cached;
            if (runner is not null && runner.engine == engine) return runner;
            runner = engine.GetService(static e => new TweenRunner(e));
            cached = runner;
            return runner;
        }
    }

    /// <summary>The share of its asked duration each new tween runs for (see <see cref="TweenMotion"/>).</summary>
    internal float DurationScale { get; set; } = 1f;

    /// <summary>Tweens and sequences alive and not nested in a sequence.</summary>
    internal int RunningCount
    {
        get
        {
            var running = 0;
            for (var i = 0; i < count; i++)
                if (active[i] is { Alive: true, Parent: null }) running++;
            return running;
        }
    }

    /// <summary>A fresh node of type <typeparamref name="TNode"/>, already running from the next frame on.</summary>
    internal TNode Rent<TNode>(float duration) where TNode : TweenNode, new()
    {
        var slot = PoolSlot<TNode>.Index;
        while (pools.Count <= slot) pools.Add(new Stack<TweenNode>());
        var pool = pools[slot];
        var node = pool.Count > 0 ? (TNode)pool.Pop() : new TNode { Runner = this, PoolSlot = slot };
        node.Alive = true;
        node.Duration = duration * DurationScale;
        node.BornFrame = Time.FrameCount;
        if (count == active.Length) Array.Resize(ref active, count * 2);
        active[count++] = node;
        node.Listed = true;
        return node;
    }

    /// <summary>Advances every running tween by its frame time. Tweens made during this frame wait for the next.</summary>
    public void Run()
    {
        var frame = Time.FrameCount;
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var node = active[i];
            if (node is { Alive: true, Parent: null, Paused: false } && node.BornFrame != frame)
                Advance(node, node.UnscaledTime ? unscaled : scaled);
            if (node.Parent is not null)
            {
                node.Listed = false;
                continue;
            }
            if (!node.Alive)
            {
                node.Listed = false;
                Recycle(node);
                continue;
            }
            active[kept++] = node;
        }
        Array.Clear(active, kept, count - kept);
        count = kept;
    }

    private void Advance(TweenNode node, float delta)
    {
        if (node.TargetDestroyed)
        {
            End(node, false);
            return;
        }
        if (delta <= 0f) return;
        var version = node.Version;
        try
        {
            node.Goto(node.Elapsed + delta, true);
            if (node.Version == version && node.Completed) End(node, true);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A tween callback threw and its tween was stopped: {e.Message}");
            if (node.Version == version) End(node, false);
        }
    }

    /// <summary>Ends the node's life: its handles turn stale, nested tweens end with it, and with
    /// <paramref name="callbacks"/> its kill callback runs. The node returns to its pool at the next frame.</summary>
    internal void End(TweenNode node, bool callbacks)
    {
        node.Version++;
        node.Alive = false;
        node.EndChildren(callbacks);
        if (callbacks) node.OnKill?.Invoke();
    }

    /// <summary>Jumps the node to its end and ends it.</summary>
    internal void Complete(TweenNode node, bool callbacks)
    {
        var version = node.Version;
        node.GotoEnd(callbacks);
        if (node.Version == version) End(node, callbacks);
    }

    /// <summary>Returns an ended node to its pool, unless it still sits in the running list, which then returns it.</summary>
    internal void Recycle(TweenNode node)
    {
        if (node.Listed)
        {
            node.Parent = null;
            node.Alive = false;
            return;
        }
        node.Reset();
        pools[node.PoolSlot].Push(node);
    }

    public void Dispose()
    {
        for (var i = 0; i < count; i++)
            if (active[i].Alive) End(active[i], false);
        Array.Clear(active);
        count = 0;
        pools.Clear();
        engine.RemoveFrameHook(FrameStage.Tweens, this);
        if (cached == this) cached = null;
    }

    /// <summary>Numbers each node type once, so every runner keeps that type's pool at the same index.</summary>
    private static class PoolSlot<TNode> where TNode : TweenNode
    {
        internal static readonly int Index = Interlocked.Increment(ref nextPoolSlot) - 1;
    }
}
