using Spindle;

namespace Plugins.Mediation;

/// <summary>One advert the network filled a request with: who pays for it, what it earns and what it shows.</summary>
internal sealed record AdCreative(string Network, string PlacementId, double Revenue, string Title, string Tagline, Color Color);
