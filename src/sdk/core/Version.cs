namespace Nexo.Core;

/// <summary>The SDK's version, reported in requests and analytics.</summary>
public static class Version
{
    public const string Number = "2.3.6";
}
