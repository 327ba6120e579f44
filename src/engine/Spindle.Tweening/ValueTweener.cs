namespace Spindle.Tweening;

/// <summary>A tween of one value from its start (read when the tween starts) to an end value, through a
/// getter and setter pair: either the caller's delegates, or static accessors over a target object
/// (which the shortcuts use, so that they allocate nothing).</summary>
internal sealed class ValueTweener<T, TMath> : TweenNode where T : struct where TMath : struct, IValueMath<T>
{
    private T start;
    private T end;
    private bool startFixed;
    private Func<T>? getter;
    private Action<T>? setter;
    private object? target;
    private Func<object, T>? targetGetter;
    private Action<object, T>? targetSetter;

    internal bool Snapping;

    internal void Setup(Func<T> get, Action<T> set, T endValue)
    {
        getter = get;
        setter = set;
        end = endValue;
    }

    internal void Setup(object owner, Func<object, T> get, Action<object, T> set, T endValue)
    {
        target = owner;
        targetGetter = get;
        targetSetter = set;
        end = endValue;
    }

    /// <summary>Swaps the ends: the tween runs from its end value to the current value, shown at once.</summary>
    internal override void MakeFrom()
    {
        var current = Read();
        start = end;
        end = current;
        startFixed = true;
        Write(start);
    }

    protected override void Startup()
    {
        if (!startFixed) start = Read();
    }

    protected override void Render(float previous, float position, bool callbacks)
    {
        if (TargetDestroyed) return;
        var value = TMath.Lerp(start, end, EasedProgress(position));
        Write(Snapping ? TMath.Round(value) : value);
    }

    internal override void Reset()
    {
        base.Reset();
        start = default;
        end = default;
        startFixed = false;
        Snapping = false;
        getter = null;
        setter = null;
        target = null;
        targetGetter = null;
        targetSetter = null;
    }

    private T Read() => target is null ? getter!() : targetGetter!(target);

    private void Write(T value)
    {
        if (target is null) setter!(value);
        else targetSetter!(target, value);
    }
}
