using System.Text.Json;
using NexoServices.Behaviour;

namespace NexoServices.Services;

/// <summary>The remote-configuration values as the game's configuration plugin reads them: one plain JSON object
/// of key → value.</summary>
public sealed class RemoteConfigService(PublisherPipeline pipeline, BehaviourState behaviour)
{
    public void Map(IEndpointRouteBuilder routes) => routes.MapGet("/remote-config", pipeline.Plain(EndpointNames.RemoteConfig, Answer));

    private Task Answer(HttpContext context) =>
        context.Response.WriteAsJsonAsync(behaviour.Current.RemoteConfig, JsonSerializerOptions.Default, context.RequestAborted);
}
