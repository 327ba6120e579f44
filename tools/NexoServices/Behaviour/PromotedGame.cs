using System.Text.RegularExpressions;

namespace NexoServices.Behaviour;

/// <summary>A cross-promotion candidate. Its video and tracking links are served by these services under
/// its <see cref="GameId"/>, which is therefore a plain name.</summary>
public sealed partial record PromotedGame
{
    public required string GameId { get; init; }
    public string? GameName { get; init; }
    public string? AndroidBundleId { get; init; }
    public string? AppStoreId { get; init; }
    public string? Text { get; init; }
    public string? ButtonText { get; init; }
    public string? Creative { get; init; }
    public int Format { get; init; }

    /// <summary>The moving pattern of its video, one of <see cref="Services.VideoMaker.Patterns"/>; none: one
    /// chosen from the id.</summary>
    public string? Video { get; init; }

    /// <summary>Letters, digits, '-' and '_', at most 64: safe in a file name and a URL path.</summary>
    public static bool IsPlainId(string id) => PlainId().IsMatch(id);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex PlainId();
}
