namespace NexoServices;

/// <summary>How the services are started. The command line, the environment ("NEXO_SERVICES_" + name) and
/// the settings file (nexoservices.json beside the working directory) fill these by name; tests set them.</summary>
public sealed class NexoServicesOptions
{
    /// <summary>The key the game's settings carry too.</summary>
    public const string DefaultKey = "weftline-local-services-key-0001";

    public const string DefaultUrl = "http://127.0.0.1:5180";

    /// <summary>The address to listen on; it must be a loopback one. Port 0 takes a free port.</summary>
    public string Url { get; set; } = DefaultUrl;

    /// <summary>The 32-character key of request and answer bodies. A secret: never logged or shown.</summary>
    public string Key { get; set; } = DefaultKey;

    /// <summary>The SQLite file of received events; created when missing.</summary>
    public string Database { get; set; } = "nexo-services.db";

    /// <summary>A JSON file of what the services answer (see default-behaviour.json); none: the defaults.</summary>
    public string? Behaviour { get; set; }

    /// <summary>Where the cross-promotion videos are kept; missing ones are made with ffmpeg.</summary>
    public string Videos { get; set; } = "nexo-services-videos";

    /// <summary>The largest request body accepted; an analytics event is a few kilobytes.</summary>
    public long MaxBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>The clock of timed fault steps; tests give a manual one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Writes a log line per request to the console (the command-line server does).</summary>
    public bool LogToConsole { get; set; }
}
