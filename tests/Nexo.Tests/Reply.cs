namespace Nexo.Tests;

/// <summary>What the server answers to one request, after <see cref="Delay"/>.</summary>
public sealed record Reply(int Status, string Body, TimeSpan Delay = default)
{
    public static Reply Encrypted(string json, int status = 200) => new(status, PublisherCipher.Encrypt(json));

    public static Reply Plain(int status, string body = "") => new(status, body);
}
