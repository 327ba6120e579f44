using Spindle;

namespace Plugins.Mediation;

/// <summary>One of the made-up games the simulated adverts promote: its name, a line of copy and its colour.</summary>
[Serializable]
public sealed class AdCreativeStyle
{
    public string Title = "";
    public string Tagline = "";
    public Color Color = new(0.2f, 0.3f, 0.5f);
}
