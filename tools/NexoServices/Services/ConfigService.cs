/*
 * Answers both configuration requests from the behaviour state, which is read anew for each
 * request, so a change to it shows in the next answer without a restart.
 */
using NexoServices.Behaviour;

namespace NexoServices.Services;

/// <summary>The configuration service: the game configuration at its root and the stepback configuration at "/s".</summary>
public sealed class ConfigService(PublisherPipeline pipeline, BehaviourState behaviour)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/config", pipeline.Encrypted(EndpointNames.Config, true, GameConfig));
        routes.MapPost("/config/s", pipeline.Encrypted(EndpointNames.Stepback, true, Stepback));
    }

    private Task<object> GameConfig(ServiceRequest request)
    {
        // Current is read once, so all four values come from the same configuration even if the
        // behaviour is replaced meanwhile.
        var config = behaviour.Current.GameConfig;
        object answer = new
        {
            force_log_level = config.ForceLogLevel,
            log_level = config.LogLevel,
            use_cross_promotion = config.UseCrossPromotion,
            request_method = config.RequestMethod,
        };
        return Task.FromResult(answer);
    }

    private Task<object> Stepback(ServiceRequest request) => Task.FromResult<object>(behaviour.Current.Stepback);
}
