/*
 * Ordered from most to least output; AttributionConfig defaults to Error.
 */
namespace Plugins.Attribution;

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Suppress,
}
