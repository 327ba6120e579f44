namespace LevelForge.Art;

/// <summary>A family of dyes that sit well together: a tone for every <see cref="Hue"/> and the lead
/// hues that carpets without a wish of their own are dyed in.</summary>
public sealed record Theme(string Name, IReadOnlyDictionary<Hue, Rgb> Tones, IReadOnlyList<Hue> Lead)
{
    public Rgb this[Hue hue] => Tones[hue];
}
