namespace Nexo.Core;

/// <summary>How much the SDK writes to the log; each level includes the ones below it.</summary>
public enum LogLevel
{
    Error = 0,
    Warning = 1,
    Info = 2,
    Debug = 3,
}
