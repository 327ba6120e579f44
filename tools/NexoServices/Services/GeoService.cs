using NexoServices.Behaviour;

namespace NexoServices.Services;

/// <summary>The geo-location service: a GET answered with the continent, country, region and city.</summary>
public sealed class GeoService(PublisherPipeline pipeline, BehaviourState behaviour)
{
    public void Map(IEndpointRouteBuilder routes) => routes.MapGet("/geo", pipeline.Encrypted(EndpointNames.Geo, false, Locate));

    private Task<object> Locate(ServiceRequest request)
    {
        var geo = behaviour.Current.Geo;
        return Task.FromResult<object>(new { continent = geo.Continent, country = geo.Country, region = geo.Region, city = geo.City });
    }
}
