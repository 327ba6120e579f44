using System.Collections;
using System.Runtime.CompilerServices;
using Nexo.Analytics;
using Nexo.Core;
using Spindle;

namespace Nexo.Ads;

/// <summary>An advert object of one ad unit. A failed request is repeated after a back-off that grows with
/// the failures in a row: ln(failures + 1) seconds of game time, so 0, 0.69, 1.10, 1.39 ... without limit.</summary>
public abstract class AdBase
{
    protected readonly string _adUnit;
    protected readonly bool _autoFetch;
    protected bool _isLoaded;
    protected int _retryCount;
    protected RoutineHandle? _runner;

    protected AdBase(string adUnit, bool autoFetch)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnit);
        _adUnit = adUnit;
        _autoFetch = autoFetch;
    }

    /// <summary>Called when an advert has loaded.</summary>
    public Action? OnAdLoaded { get; set; }

    /// <summary>Called when a request failed.</summary>
    public Action? OnAdFailed { get; set; }

    /// <summary>Asks the mediation for an advert of the unit.</summary>
    public abstract void Request();

    /// <summary>Requests again after the back-off, when this object fetches on its own.</summary>
    public virtual void AutoRequest()
    {
        if (_autoFetch) StartBackoff();
    }

    /// <summary>Logs (as "{label} loaded in {time}", tagged with the calling callback) and reports to analytics how long the advert requested at
    /// <paramref name="requested"/> took to load.</summary>
    protected static void ReportLoadTime(AdUnitType type, string label, DateTimeOffset requested, [CallerMemberName] string tag = "")
    {
        var elapsed = WallClock.Provider.GetUtcNow() - requested;
        Log.Debug(label + " loaded in " + elapsed, tag);
        NexoAnalytics.LogAdStatistics(type, elapsed.TotalSeconds);
    }

    /// <summary>A failed request: one more failure in a row, a new request after the back-off, and the game told.</summary>
    protected void RetryAfterFailure()
    {
        _retryCount++;
        AutoRequest();
        OnAdFailed?.Invoke();
    }

    protected void StartBackoff()
    {
        var seconds = MathF.Log(_retryCount + 1);
        _runner = RoutineRunner.Instance!.Begin(Backoff(seconds));
    }

    protected void ResetBackoff()
    {
        RoutineRunner.Instance?.End(_runner);
        _retryCount = 0;
        _runner = null;
    }

    private IEnumerator Backoff(float seconds)
    {
        if (seconds > 0f)
        {
            Log.Debug("Backing off for " + seconds + "s: " + _adUnit);
            yield return new WaitForSeconds(seconds);
            Log.Debug("Requesting ad " + _adUnit + " after " + seconds + "s");
        }
        else
        {
            Log.Debug("Requesting ad " + _adUnit);
        }
        Request();
    }
}
