namespace Spindle.Tweening;

/// <summary>A handle of a sequence: a timeline of tweens and callbacks played as one tween. Build it in
/// the frame it was made (before it first advances); the tweens put into it are then driven by it alone.</summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly Tween tween;

    private Sequence(Tween tween) => this.tween = tween;

    public Tween Handle => tween;

    /// <summary>A new, empty sequence; it starts playing with the next frame.</summary>
    public static Sequence Create() => new(new Tween(TweenRunner.Current.Rent<SequenceNode>(0f)));

    /// <summary>Adds <paramref name="item"/> at the end of the timeline.</summary>
    public Sequence Append(Tween item)
    {
        var sequence = Building();
        sequence.Add(sequence.Duration, Nestable(item, sequence));
        return this;
    }

    /// <summary>Adds <paramref name="item"/> to start together with the item added last.</summary>
    public Sequence Join(Tween item)
    {
        var sequence = Building();
        sequence.Add(sequence.LastStart, Nestable(item, sequence));
        return this;
    }

    /// <summary>Adds <paramref name="item"/> to start at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween item)
    {
        var sequence = Building();
        sequence.Add(CheckTime(time), Nestable(item, sequence));
        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Building().AddInterval(CheckTime(seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the end of the timeline as it stands now.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var sequence = Building();
        sequence.AddCallback(sequence.Duration, callback);
        return this;
    }

    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    private SequenceNode Building()
    {
        var sequence = (SequenceNode?)tween.Node ?? throw new InvalidOperationException("The sequence has ended.");
        if (sequence.Parent is not null) throw new InvalidOperationException("A sequence inside another sequence cannot change.");
        if (!sequence.IsFresh) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        return sequence;
    }

    private static TweenNode Nestable(Tween item, SequenceNode sequence)
    {
        var node = item.Node ?? throw new ArgumentException("The tween has ended.", nameof(item));
        if (node.Parent is not null) throw new ArgumentException("The tween is already in a sequence.", nameof(item));
        if (!node.IsFresh) throw new ArgumentException("A tween that has started playing cannot join a sequence.", nameof(item));
        if (node.InfiniteLoops) throw new ArgumentException("A tween that loops forever cannot join a sequence.", nameof(item));
        if (node == sequence) throw new ArgumentException("A sequence cannot contain itself.", nameof(item));
        return node;
    }

    private static float CheckTime(float seconds) =>
        seconds >= 0f && float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence is a finite number of seconds, 0 or more.");

    public bool Equals(Sequence other) => tween.Equals(other.tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => tween.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
