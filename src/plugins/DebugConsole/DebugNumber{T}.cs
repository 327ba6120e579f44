using System.Globalization;
using System.Numerics;

namespace Plugins.DebugConsole;

/// <summary>A numeric entry of type <typeparamref name="T"/> (whole or fractional) over a live value.</summary>
public sealed class DebugNumber<T> : DebugNumber where T : struct, INumber<T>
{
    // Steps of a fractional size (0.1) add up with binary rounding errors; six decimals hide them.
    private const int StepDecimals = 6;

    private static readonly bool Fractional = Array.Exists(typeof(T).GetInterfaces(),
        static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IFloatingPoint<>));

    private readonly Func<T> get;
    private readonly Action<T> set;
    private T shownValue;
    private string? shownText;

    internal DebugNumber(string label, Func<T> get, Action<T> set, T step) : base(label)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        if (!(step > T.Zero)) throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be positive.");
        this.get = get;
        this.set = set;
        StepSize = step;
    }

    /// <summary>How far one press of a step button moves the value.</summary>
    public T StepSize { get; }

    /// <summary>Reads and writes the live value.</summary>
    public T Value
    {
        get => get();
        set => set(value);
    }

    public override string ValueText
    {
        get
        {
            var value = get();
            if (shownText is null || value != shownValue)
            {
                shownValue = value;
                shownText = value.ToString(null, CultureInfo.InvariantCulture);
            }
            return shownText;
        }
    }

    public override bool AcceptsFraction => Fractional;

    public override string Expected => Fractional ? "a number" : "a whole number";

    public override void Step(int steps)
    {
        var moved = double.CreateSaturating(get()) + steps * double.CreateSaturating(StepSize);
        set(T.CreateSaturating(Fractional ? Math.Round(moved, StepDecimals) : moved));
    }

    public override bool TrySetText(string text)
    {
        if (!T.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !T.IsFinite(value)) return false;
        set(value);
        return true;
    }
}
