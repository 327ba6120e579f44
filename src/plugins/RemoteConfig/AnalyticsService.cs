using System.Text;
using System.Text.Json;
using Spindle;

namespace Plugins.RemoteConfig;

/// <summary>The analytics half of the service: events by name with optional parameters. Each accepted event
/// is written to the engine's log and appended as one JSON line to <see cref="EventLogFileName"/> in the
/// data directory, where an engineer reads what the game reported. Names follow the service's rules: 1 to 40
/// letters, digits or underscores, starting with a letter; at most 25 parameters, texts of at most 100
/// characters. An event that breaks them is refused with a logged warning.</summary>
public static class AnalyticsService
{
    public const string EventLogFileName = "analytics-service-events.jsonl";
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxTextLength = 100;

    /// <summary>Records the event <paramref name="name"/>; true when it was accepted.</summary>
    public static bool LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (Refusal(name, parameters) is { } reason)
        {
            Log.Warning($"Analytics service refused the event '{name}': {reason}.");
            return false;
        }
        var line = EventLine(name, parameters);
        Log.Info($"Analytics service event {name}({string.Join(", ", (object[])parameters)})");
        var file = Path.Combine(Application.DataPath, EventLogFileName);
        var writes = Engine.Current.GetService<EventLogWrites>();
        try
        {
            using var stream = DataFiles.OpenAppend(file);
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            stream.Flush();
            if (writes.Failing) Log.Info($"Analytics service writes its events to '{file}' again.");
            writes.Failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: on a full disk every event fails alike.
            if (!writes.Failing) Log.Error($"Analytics service could not write the event '{name}' to '{file}' ({e.Message}); the events that follow are not written until that works again.");
            writes.Failing = true;
        }
        return true;
    }

    /// <summary>Whether the last write of this engine's event log failed.</summary>
    private sealed class EventLogWrites
    {
        public bool Failing { get; set; }
    }

    private static string? Refusal(string name, AnalyticsParameter[] parameters)
    {
        if (!IsValidName(name)) return $"an event name has 1 to {MaxNameLength} letters, digits or underscores and starts with a letter";
        if (parameters.Length > MaxParameters) return $"{parameters.Length} parameters, more than {MaxParameters}";
        foreach (var parameter in parameters)
        {
            if (!IsValidName(parameter.Name)) return $"the parameter name '{parameter.Name}' is not a valid name";
            if (parameter.Value is string text && text.Length > MaxTextLength)
                return $"the parameter '{parameter.Name}' has {text.Length} characters, more than {MaxTextLength}";
        }
        return null;
    }

    private static bool IsValidName(string name)
    {
        if (name.Length is 0 or > MaxNameLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    private static string EventLine(string name, AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            writer.WriteString("name", name);
            writer.WriteStartObject("params");
            foreach (var parameter in parameters)
            {
                switch (parameter.Value)
                {
                    case long integer:
                        writer.WriteNumber(parameter.Name, integer);
                        break;
                    case double number when double.IsFinite(number):
                        writer.WriteNumber(parameter.Name, number);
                        break;
                    default:
                        writer.WriteString(parameter.Name, parameter.ValueText);
                        break;
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
