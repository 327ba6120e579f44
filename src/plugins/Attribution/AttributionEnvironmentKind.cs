/*
 * Fixed when AttributionConfig is constructed; AttributionSdk.Start writes it to the log.
 */
namespace Plugins.Attribution;

public enum AttributionEnvironmentKind
{
    Sandbox,
    Production,
}
