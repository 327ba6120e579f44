/*
 * Holds one JSON field, greeting, which stays null when absent.
 */
using System.Text.Json.Serialization;

namespace Nexo.Tests.Http;

public sealed class TestAnswer
{
    [JsonPropertyName("greeting")]
    public string? Greeting { get; set; }
}
