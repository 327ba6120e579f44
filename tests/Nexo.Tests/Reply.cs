namespace Nexo.Tests;

/// <summary>What the server answers to one request, after <see cref="Delay"/>; a redirect names its <see cref="Location"/>.</summary>
public sealed record Reply(int Status, string Body, TimeSpan Delay = default, string? Location = null)
{
    public static Reply Redirect(int status, string location) => new(status, "", Location: location);

    public static Reply Encrypted(string json, int status = 200) => new(status, PublisherCipher.Encrypt(json));

    public static Reply Plain(int status, string body = "") => new(status, body);
}
