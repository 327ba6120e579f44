using System.Collections;
using System.Text.Json;
using Nexo.Core;
using Nexo.Http;
using Spindle;

namespace Nexo.Analytics;

/// <summary>Delivers analytics events: each is posted on its own as soon as it is added. Events whose post
/// fails at the transport (no answer, or a status other than 200) wait in a retry list that an endless
/// routine re-sends while the device is online. Events not yet delivered are written to the preference store
/// when the app goes to the background or closes, and loaded again at the next start. An event is posted once
/// per run however often it is added (by its id).</summary>
public sealed class EventQueue : AutoSingletonComponent<EventQueue>
{
    /// <summary>The header that carries the event's type, encrypted.</summary>
    public const string PayloadTypeHeader = "X-Payload-Type";

    private const string UnknownPayloadType = "unknown";
    private const float SecondsBetweenRetries = 0.5f;
    private const float SecondsBetweenRetryCycles = 5f;
    private const float SecondsBetweenReachabilityTests = 1f;

    private readonly List<EventBase> _failedEvents = [];
    private readonly HashSet<string> _sessionEventIds = [];

    // Posted and not answered yet: saved with the failed ones, so closing the app mid-post loses nothing.
    private readonly List<EventBase> _inFlight = [];

    /// <summary>Posts <paramref name="item"/> to the analytics service, unless an event with its id was added
    /// before in this run. In the background the body is handed to the app's background service.</summary>
    public void Add(EventBase item, bool inBackground = false)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_sessionEventIds.Add(item.Id))
        {
            Log.Warn("Skipping event " + item.Id + " as it was already processed");
            return;
        }
        Post(item, inBackground);
    }

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        LoadFailedEvents();
    }

    // Routines run only on an enabled component, so the retry loop starts here rather than at creation.
    protected override void OnEnable()
    {
        if (IsInstance) StartRoutine(RetryFailedEvents());
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused && IsInstance) SaveFailedEvents();
    }

    protected override void OnAppQuit()
    {
        if (IsInstance) SaveFailedEvents();
        base.OnAppQuit();
    }

    private void Post(EventBase item, bool inBackground)
    {
        var payloadType = Crpyto.Encrypt(item.EventType);
        var headers = new Dictionary<string, string> { [PayloadTypeHeader] = payloadType.Length > 0 ? payloadType : UnknownPayloadType };
        _inFlight.Add(item);
        RequestRunner.Post<EventBase, PushBatchResponse>(RequestType.Analytics, item, inBackground,
            _ => OnPushDataSuccess(item), error => OnPushError(error, item), headers);
    }

    private void OnPushDataSuccess(EventBase item)
    {
        _inFlight.Remove(item);
        Log.Debug("Successfully sent analytics event");
        if (!HasFailed(item.Id)) return;
        Log.Debug("Removing previously failed event");
        _failedEvents.RemoveAll(e => e.Id == item.Id);
    }

    private void OnPushError(RequestError error, EventBase item)
    {
        _inFlight.Remove(item);
        Log.Debug($"Failed sending analytics event with error: {error.SDKError}. Will be retried at a later time");
        // Only the transport's failures are worth another try; an event the SDK could not encode, or whose
        // answer it could not read, would fail again.
        if (error.SDKError != SDKError.RequestError) return;
        if (!HasFailed(item.Id)) _failedEvents.Add(item);
    }

    private bool HasFailed(string id) => _failedEvents.Exists(e => e.Id == id);

    private IEnumerator RetryFailedEvents()
    {
        var anyFailed = new WaitUntil(() => _failedEvents.Count > 0);
        var offline = new WaitForSecondsRealtime(SecondsBetweenReachabilityTests);
        var betweenRetries = new WaitForSeconds(SecondsBetweenRetries);
        var betweenCycles = new WaitForSeconds(SecondsBetweenRetryCycles);
        while (true)
        {
            yield return anyFailed;
            // Reading reachability probes every network link (about half a millisecond and tens of kilobytes of
            // garbage), so while offline it is tested once a second rather than every frame.
            if (!InternetConnectionUtils.IsConnected())
            {
                yield return offline;
                continue;
            }
            Log.Info($"Retrying {_failedEvents.Count} failed events");
            // A copy: the handlers change the list while the cycle runs.
            foreach (var item in _failedEvents.ToArray())
            {
                Post(item, inBackground: false);
                yield return betweenRetries;
            }
            yield return betweenCycles;
        }
    }

    private void LoadFailedEvents()
    {
        var prefs = PrefsStorage.Instance;
        if (!prefs.HasKey(Constants.EventData)) return;
        List<EventBase?> stored;
        try
        {
            stored = SdkJson.Deserialize<List<EventBase?>>(prefs.GetString(Constants.EventData));
        }
        catch (JsonException e)
        {
            Log.Warn($"The offline event buffer cannot be read and is ignored: {e.Message}");
            return;
        }
        foreach (var item in stored)
            if (item is not null && !HasFailed(item.Id)) _failedEvents.Add(item);
        Log.Info($"Loaded {_failedEvents.Count} failed events from previous session");
    }

    // The store mirrors what is still undelivered; once everything is delivered the buffer goes, so that a
    // later start does not send those events again.
    private void SaveFailedEvents()
    {
        var pending = new List<EventBase>(_failedEvents);
        foreach (var item in _inFlight)
            if (!pending.Exists(e => e.Id == item.Id)) pending.Add(item);
        var prefs = PrefsStorage.Instance;
        if (pending.Count > 0)
        {
            Log.Info($"Saving {pending.Count} events into offline buffer");
            prefs.SetString(Constants.EventData, SdkJson.Serialize(pending));
        }
        else if (prefs.HasKey(Constants.EventData))
        {
            Log.Debug("Every stored event was delivered; clearing the offline buffer");
            prefs.Delete(Constants.EventData);
        }
    }
}
