/*
 * Plays child tweens and callbacks along one timeline, looping as a whole. While the sequence is
 * built, the add methods append items and stretch Duration. Render then turns each move of the
 * playhead into per-cycle steps through PlayCycle, which walks the items forwards or backwards and
 * has MoveChild place each child. A callback run on the way may end this node, so the playing
 * loops compare Version with the value they began with and stop once it differs.
 */
namespace Spindle.Tweening;

/// <summary>A timeline of nested tweens and callbacks. Its playhead drives every nested tween to the
/// matching time; callbacks fire when the playhead passes their time going forwards.</summary>
internal sealed class SequenceNode : TweenNode
{
    /// <summary>
    /// Kept in the order of adding, not sorted by start time; forward play visits items in this
    /// order, backward play in reverse.
    /// </summary>
    private readonly List<Item> items = [];
    private float lastStart;

    internal void Add(float at, TweenNode child)
    {
        child.Parent = this;
        items.Add(new Item(at, child, null));
        lastStart = at;
        // Only an item reaching past the end lengthens the timeline: in a 3 s sequence, a 1.5 s
        // child at 2 gives 3.5, one at 1 leaves 3.
        Duration = MathF.Max(Duration, at + child.TotalDuration);
    }

    internal void AddCallback(float at, Action callback)
    {
        items.Add(new Item(at, null, callback));
        lastStart = at;
        Duration = MathF.Max(Duration, at);
    }

    internal void AddInterval(float seconds)
    {
        // Taken before Duration grows, so a tween joined after an interval starts where the gap
        // begins, not where it ends.
        lastStart = Duration;
        Duration += seconds;
    }

    /// <summary>Where the most recently added item starts: a joined tween starts there too.</summary>
    internal float LastStart => lastStart;

    protected override void Startup()
    {
    }

    protected override void Render(float previous, float position, bool callbacks)
    {
        if (Duration <= 0f)
        {
            RenderEmpty(previous, callbacks);
            return;
        }

        var version = Version;
        // A negative previous means nothing has played yet; keeping the start below 0 lets
        // callbacks at time 0 fire.
        var (fromLoop, fromLocal) = previous < 0f ? (0, BeforeStart) : Split(previous);
        var (toLoop, toLocal) = Split(position);
        if (previous < 0f || position >= previous)
        {
            for (var loop = fromLoop; loop <= toLoop; loop++)
            {
                if (loop != fromLoop && LoopType == LoopType.Restart) RewindChildren();
                PlayCycle(loop, loop == fromLoop ? fromLocal : BeforeStart, loop == toLoop ? toLocal : Duration, callbacks);
                if (Version != version) return;
            }
            return;
        }

        // Played backwards by a yoyo parent: walk the cycles down; a restart cycle is entered at its end.
        for (var loop = fromLoop; loop >= toLoop; loop--)
        {
            if (loop != fromLoop && LoopType == LoopType.Restart) PlayCycle(loop, BeforeStart, Duration, false);
            PlayCycle(loop, loop == fromLoop ? fromLocal : Duration, loop == toLoop ? toLocal : 0f, callbacks);
            if (Version != version) return;
        }
    }

    /// <summary>A sequence without length plays all its items in one go, once per cycle.</summary>
    private void RenderEmpty(float previous, bool callbacks)
    {
        var version = Version;
        // With no length to divide by, all finite loops run on the first render and none later; an
        // endless sequence runs one cycle per render.
        var cycles = InfiniteLoops ? 1 : previous < 0f ? Loops : 0;
        for (var i = 0; i < cycles; i++)
        {
            if (i > 0 || previous >= 0f) RewindChildren();
            PlayForward(BeforeStart, 0f, callbacks);
            if (Version != version) return;
        }
    }

    /// <summary>Plays cycle <paramref name="loop"/> between two of its local times; a yoyo's odd cycles run from the end back.</summary>
    private void PlayCycle(int loop, float from, float to, bool callbacks)
    {
        // Mirrors the times of odd cycles: with Duration 2, a step from 0.5 to 1.5 becomes 1.5 to
        // 0.5 and plays backwards.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            from = from < 0f ? Duration : Duration - from;
            to = Duration - to;
        }
        if (from < 0f || to >= from) PlayForward(from, to, callbacks);
        else PlayBackward(to, callbacks);
    }

    private void PlayForward(float from, float to, bool callbacks)
    {
        var version = Version;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The start is exclusive and the end inclusive, so a callback at 1 fires on the step
            // 0.9 to 1 and not again on 1 to 1.1.
            if (item.Tween is not null) MoveChild(item, to, callbacks);
            else if (callbacks && from < item.Start && item.Start <= to) item.Callback!();
            if (Version != version) return;
        }
    }

    private void PlayBackward(float to, bool callbacks)
    {
        var version = Version;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Tween is null) continue;
            MoveChild(items[i], to, callbacks);
            if (Version != version) return;
        }
    }

    private static void MoveChild(in Item item, float sequenceTime, bool callbacks)
    {
        var child = item.Tween!;
        var time = sequenceTime - item.Start;
        if (time < 0f)
        {
            // A child the playhead has not reached stays untouched; one already started is sent
            // back before its start.
            if (!child.Started) return;
            time = BeforeStart;
        }
        child.Goto(MathF.Min(time, child.TotalDuration), callbacks);
    }

    private void RewindChildren()
    {
        for (var i = items.Count - 1; i >= 0; i--) items[i].Tween?.Rewind();
    }

    internal override void EndChildren(bool callbacks)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i].Tween is { } child) Runner.End(child, callbacks);
    }

    internal override void Reset()
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i].Tween is { } child) Runner.Recycle(child);
        items.Clear();
        lastStart = 0f;
        base.Reset();
    }

    private readonly record struct Item(float Start, TweenNode? Tween, Action? Callback);
}
