using System.Runtime.CompilerServices;

namespace Spindle.Tweening;

/// <summary>The pooled state behind a <see cref="Tween"/> handle: timing, settings, callbacks and the
/// playhead. A node is rented for one tween's life; its <see cref="Version"/> moves on when that life
/// ends, which turns every handle made during it stale.</summary>
internal abstract class TweenNode
{
    /// <summary>The time a node is put to when it must forget it ever passed its start.</summary>
    protected const float BeforeStart = -1f;

    internal TweenRunner Runner = null!;
    internal int PoolSlot;
    internal int Version;
    internal bool Alive;
    internal bool Listed;
    internal int BornFrame;
    internal SequenceNode? Parent;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Tween.DefaultEase;
    internal AnimationCurve? Curve;
    internal bool UnscaledTime;
    internal bool Paused;
    internal EngineObject? Link;
    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnComplete;
    internal Action? OnKill;

    /// <summary>Seconds since the tween was created, its delay included.</summary>
    internal float Elapsed;
    internal bool Started;
    internal bool Completed;

    internal bool InfiniteLoops => Loops < 0;

    /// <summary>Seconds of play after the delay, all loops together; infinite for endless loops.</summary>
    internal float PlayDuration
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => InfiniteLoops ? float.PositiveInfinity : Duration * Loops;
    }

    internal float TotalDuration => Delay + PlayDuration;

    /// <summary>Not yet advanced: settings that shape the timeline may still change.</summary>
    internal bool IsFresh => !Started && Elapsed == 0f;

    internal bool TargetDestroyed => Link is { IsDestroyed: true };

    /// <summary>Moves the playhead to <paramref name="time"/> (delay included), forwards or backwards,
    /// applying the value and, when <paramref name="callbacks"/>, calling start, update and complete.
    /// A callback may end the tween; the caller checks <see cref="Version"/> afterwards.</summary>
    internal void Goto(float time, bool callbacks)
    {
        var previous = Elapsed;
        if (Started && time == previous) return;
        Elapsed = time;
        var wasStarted = Started;
        if (time < Delay)
        {
            if (!Started) return;
            Render(PositionAt(previous), 0f, false);
            Completed = false;
            return;
        }

        var version = Version;
        if (!Started)
        {
            Started = true;
            Startup();
            if (callbacks && OnStart is not null)
            {
                OnStart();
                if (Version != version) return;
            }
        }

        var play = PlayDuration;
        var position = MathF.Min(time - Delay, play);
        Render(wasStarted ? PositionAt(previous) : BeforeStart, position, callbacks);
        if (Version != version) return;
        if (callbacks && OnUpdate is not null)
        {
            OnUpdate();
            if (Version != version) return;
        }

        var reachedEnd = !InfiniteLoops && position >= play;
        if (!reachedEnd)
        {
            Completed = false;
        }
        else if (!Completed)
        {
            Completed = true;
            if (callbacks) OnComplete?.Invoke();
        }
    }

    /// <summary>Jumps to the end (for endless loops: the end of the current cycle) and marks the tween complete.</summary>
    internal void GotoEnd(bool callbacks)
    {
        var version = Version;
        var end = InfiniteLoops ? Delay + (Split(MathF.Max(Elapsed - Delay, 0f)).Loop + 1) * Duration : TotalDuration;
        Goto(end, callbacks);
        if (Version != version || Completed) return;
        Completed = true;
        if (callbacks) OnComplete?.Invoke();
    }

    /// <summary>Forgets that the playhead passed the start, showing the start value again.</summary>
    internal void Rewind()
    {
        if (Started) Goto(BeforeStart, false);
    }

    /// <summary>The cycle a play position falls in and the seconds into that cycle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected (int Loop, float Local) Split(float position)
    {
        if (Duration <= 0f) return (InfiniteLoops ? 0 : Loops - 1, 0f);
        var loop = (int)(position / Duration);
        if (!InfiniteLoops && loop >= Loops) return (Loops - 1, Duration);
        return (loop, position - loop * Duration);
    }

    /// <summary>The eased progress, 0 at the start value and 1 at the end value, at play <paramref name="position"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected float EasedProgress(float position)
    {
        var (loop, local) = Split(position);
        var t = Duration <= 0f ? 1f : local / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return Curve?.Evaluate(t) ?? Easing.Evaluate(Ease, t);
    }

    /// <summary>Runs once, when the playhead first passes the delay: tweens read their start value here.</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at play <paramref name="position"/> (0 to <see cref="PlayDuration"/>), coming
    /// from <paramref name="previous"/> (<see cref="BeforeStart"/> when it was before the start).</summary>
    protected abstract void Render(float previous, float position, bool callbacks);

    /// <summary>Swaps start and end: the value jumps to the end value now and the tween runs back to the current value.</summary>
    internal virtual void MakeFrom() =>
        throw new InvalidOperationException("A sequence has no values to swap; make its tweens from-tweens.");

    /// <summary>Ends every nested tween when the tween ends.</summary>
    internal virtual void EndChildren(bool callbacks)
    {
    }

    /// <summary>Clears the node for its next life; <see cref="Version"/> is kept.</summary>
    internal virtual void Reset()
    {
        Alive = false;
        Parent = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Tween.DefaultEase;
        Curve = null;
        UnscaledTime = false;
        Paused = false;
        Link = null;
        OnStart = null;
        OnUpdate = null;
        OnComplete = null;
        OnKill = null;
        Elapsed = 0f;
        Started = false;
        Completed = false;
    }

    private float PositionAt(float time) => time < Delay ? BeforeStart : MathF.Min(time - Delay, PlayDuration);
}
