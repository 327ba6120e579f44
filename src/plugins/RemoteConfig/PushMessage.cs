namespace Plugins.RemoteConfig;

/// <summary>A push message as the messaging service delivers it.</summary>
public sealed record PushMessage(string? Title, string? Body, IReadOnlyDictionary<string, string> Data);
