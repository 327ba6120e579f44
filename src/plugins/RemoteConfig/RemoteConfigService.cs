using System.Globalization;
using Spindle;

namespace Plugins.RemoteConfig;

/// <summary>The remote-configuration service: values registered as defaults, values fetched from the source
/// of <see cref="RemoteConfigSettings"/> (a file or an http(s) address) and activated, read by key as text.
/// A fetch runs on a worker thread and its task completes there, after <see cref="Info"/> tells its outcome;
/// a failed fetch faults its task with a <see cref="RemoteConfigFetchException"/> and changes no value.
/// Every member is safe to call from any thread.</summary>
public sealed class RemoteConfigService
{
    private readonly Lock _gate = new();
    private readonly RemoteConfigSettings _settings;
    private readonly string _dataDirectory;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string> _active = new Dictionary<string, string>();
    private IReadOnlyDictionary<string, string>? _fetched;
    private ConfigInfo _info = ConfigInfo.NeverFetched;
    private DateTimeOffset? _lastSuccess;
    private Task? _fetching;

    public RemoteConfigService(RemoteConfigSettings settings, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _settings = settings;
        _dataDirectory = dataDirectory;
    }

    /// <summary>The service of the running engine, made from its settings resource on first use. Touch it
    /// first on the main thread; afterwards any thread may use it.</summary>
    public static RemoteConfigService DefaultInstance =>
        Engine.Current.GetService(static engine => new RemoteConfigService(RemoteConfigSettings.Load(), engine.Options.DataDirectory));

    /// <summary>How the last fetch went.</summary>
    public ConfigInfo Info
    {
        get
        {
            lock (_gate) return _info;
        }
    }

    /// <summary>Registers the values used for keys that no activated fetch holds. Numbers and flags are kept
    /// as their culture-invariant text ("1", "0.5", "true").</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        lock (_gate)
            foreach (var (key, value) in defaults)
                _defaults[key] = Text(value);
        return Task.CompletedTask;
    }

    /// <summary>Fetches the values from the source the settings name now, unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/> (zero always fetches). The fetched values wait for
    /// <see cref="ActivateAsync"/>. A fetch asked for while one runs joins it.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cacheExpiration, TimeSpan.Zero);
        lock (_gate)
        {
            if (_fetching is not null) return _fetching;
            if (_lastSuccess is { } last && DateTimeOffset.UtcNow - last < cacheExpiration) return Task.CompletedTask;
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
            var source = new RemoteConfigSource(_settings, _dataDirectory);
            _fetching = Task.Run(() => FetchFromSourceAsync(source));
            return _fetching;
        }
    }

    /// <summary>Puts the values of the last successful fetch in use; true when there were new ones.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>The activated value of <paramref name="key"/>, else its default, else the empty text.</summary>
    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    private async Task FetchFromSourceAsync(RemoteConfigSource source)
    {
        try
        {
            var values = RemoteConfigValues.Parse(await source.ReadAsync(), source.Name ?? "");
            var now = DateTimeOffset.UtcNow;
            lock (_gate)
            {
                _fetched = values;
                _lastSuccess = now;
                _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, null, now);
                _fetching = null;
            }
            Log.Info($"Remote configuration fetched from {source.Name}: {values.Count} values.");
        }
        catch (RemoteConfigFetchException e)
        {
            lock (_gate)
            {
                _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = e.Reason, LastFetchError = e.Message };
                _fetching = null;
            }
            // Information, not a warning: the game plays on with its defaults, and an unreachable host is
            // warned of once by the publisher SDK.
            Log.Info("Remote configuration fetch failed: " + e.Message);
            throw;
        }
        catch (OperationCanceledException)
        {
            // Called off as the engine ends: there is no one left to tell.
            lock (_gate) _fetching = null;
            throw;
        }
    }

    private static string Text(object value) => value switch
    {
        null => throw new ArgumentException("A default value is null.", nameof(value)),
        bool flag => flag ? "true" : "false",
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
