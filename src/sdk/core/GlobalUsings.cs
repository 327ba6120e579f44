// The SDK writes its own log lines (in its own format) and reports its own version; the engine's Log and
// LogLevel and the system's Version stay reachable by their full names.
global using Log = Nexo.Core.Log;
global using LogLevel = Nexo.Core.LogLevel;
global using Version = Nexo.Core.Version;
