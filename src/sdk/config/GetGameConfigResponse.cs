using System.Text.Json.Serialization;

namespace Nexo.Config;

/// <summary>The game configuration the publisher's service answers with. A new one holds the defaults used
/// when the request fails: no forced level, level Error, no cross promotion, raw analytics bodies.</summary>
public sealed class GetGameConfigResponse
{
    /// <summary>Apply <see cref="LogLevel"/> now and at every later start.</summary>
    [JsonPropertyName("force_log_level")]
    public bool ForceLogLevel { get; set; }

    /// <summary>A <see cref="Core.LogLevel"/> value.</summary>
    [JsonPropertyName("log_level")]
    public int LogLevel { get; set; }

    [JsonPropertyName("use_cross_promotion")]
    public bool UseCrossPromotion { get; set; }

    /// <summary>The body encoding of analytics posts: 1 a multipart form, any other value a raw body.</summary>
    [JsonPropertyName("request_method")]
    public int RequestMethod { get; set; }
}
