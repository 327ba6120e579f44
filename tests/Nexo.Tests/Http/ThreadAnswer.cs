using System.Text.Json.Serialization;

namespace Nexo.Tests.Http;

/// <summary>An answer that remembers on which thread it was read.</summary>
public sealed class ThreadAnswer
{
    private string? greeting;

    [JsonPropertyName("greeting")]
    public string? Greeting
    {
        get => greeting;
        set
        {
            greeting = value;
            ReadOnThread = Environment.CurrentManagedThreadId;
        }
    }

    [JsonIgnore]
    public int ReadOnThread { get; private set; }
}
