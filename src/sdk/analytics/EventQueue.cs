using System.Collections;
using System.Text.Json;
using Nexo.Core;
using Nexo.Http;
using Spindle;

namespace Nexo.Analytics;

/// <summary>Delivers analytics events: each is posted on its own as soon as it is added. From the moment it is
/// added until the service has acknowledged it, an event is kept in the <see cref="EventJournal"/>, so that it
/// survives the process ending at any moment, and an acknowledged one is never sent again by a later run. A
/// post that fails (no answer, a status other than 200, an answer that cannot be read) leaves the event waiting
/// for the endless retry routine, which re-sends waiting events while the device is online, 0.5 s apart, with
/// 5 s between rounds; an event already in flight is not posted again. An answer that refuses the event ends
/// it. An event is posted once per run however often it is added (by its id).</summary>
[SceneType("EventQueue")]
public sealed class EventQueue : AutoSingletonComponent<EventQueue>
{
    /// <summary>The header that carries the event's type, encrypted.</summary>
    public const string PayloadTypeHeader = "X-Payload-Type";

    private const string UnknownPayloadType = "unknown";
    private const float SecondsBetweenRetries = 0.5f;
    private const float SecondsBetweenRetryCycles = 5f;
    private const float SecondsBetweenReachabilityTests = 1f;

    private readonly HashSet<string> _sessionEventIds = [];
    private readonly HashSet<string> _inFlight = [];
    private EventJournal? _journal;

    private EventJournal Journal => _journal ?? throw new InvalidOperationException("Only the registered event queue sends events.");

    /// <summary>Keeps <paramref name="item"/> and posts it to the analytics service, unless an event with its id
    /// was added before in this run. In the background the body is handed to the app's background service.</summary>
    public void Add(EventBase item, bool inBackground = false)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_sessionEventIds.Add(item.Id))
        {
            Log.Warn("Skipping event " + item.Id + " as it was already processed");
            return;
        }
        Journal.Add(item);
        Post(item, inBackground, isRetry: false);
    }

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        _journal = Engine.Current.GetService(static engine =>
            EventJournal.Open(Path.Combine(engine.Options.DataDirectory, EventJournal.FileName), Math.Max(1, Settings.Instance.MaxBufferedEvents)));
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

    private void Post(EventBase item, bool inBackground, bool isRetry)
    {
        var payloadType = Crpyto.Encrypt(item.EventType);
        var headers = new Dictionary<string, string> { [PayloadTypeHeader] = payloadType.Length > 0 ? payloadType : UnknownPayloadType };
        _inFlight.Add(item.Id);
        RequestRunner.Post<EventBase, PushBatchResponse>(RequestType.Analytics, item, inBackground,
            response => OnPushDataSuccess(response, item, isRetry), error => OnPushError(error, item), headers);
    }

    private void OnPushDataSuccess(PushBatchResponse response, EventBase item, bool isRetry)
    {
        _inFlight.Remove(item.Id);
        if (response.Ok == false)
        {
            Log.Warn($"The analytics service refused event {item.Id}; it is dropped");
            Journal.Remove(item.Id);
            return;
        }
        Log.Debug("Successfully sent analytics event");
        if (isRetry) Log.Debug("Removing previously failed event");
        Journal.Remove(item.Id);
    }

    private void OnPushError(RequestError error, EventBase item)
    {
        _inFlight.Remove(item.Id);
        Log.Debug($"Failed sending analytics event with error: {error.SDKError}. Will be retried at a later time");
        if (IsWorthRetrying(error.SDKError)) return;
        Log.Warn($"Event {item.Id} cannot be sent ({error.SDKError}) and is dropped");
        Journal.Remove(item.Id);
    }

    // The transport's failures, and answers that could not be read (a portal's page, a broken or forged body),
    // may pass; the service drops a second copy of an event by its id, so sending again is safe. An event the
    // SDK cannot encode or address would fail again.
    private static bool IsWorthRetrying(SDKError error) =>
        error is SDKError.RequestError or SDKError.DecryptionError or SDKError.Exception;

    private bool IsWaiting(string id) => Journal.Contains(id) && !_inFlight.Contains(id);

    private IEnumerator RetryFailedEvents()
    {
        // Never more than are waiting: every id in flight but one the buffer dropped is kept.
        var anyWaiting = new WaitUntil(() => Journal.Count > _inFlight.Count);
        var offline = new WaitForSecondsRealtime(SecondsBetweenReachabilityTests);
        var betweenRetries = new WaitForSeconds(SecondsBetweenRetries);
        var betweenCycles = new WaitForSeconds(SecondsBetweenRetryCycles);
        while (true)
        {
            yield return anyWaiting;
            // Reading reachability probes every network link (about half a millisecond and tens of kilobytes of
            // garbage), so while offline it is tested once a second rather than every frame.
            if (!InternetConnectionUtils.IsConnected())
            {
                yield return offline;
                continue;
            }
            var waiting = Journal.Events.Where(e => !_inFlight.Contains(e.Id)).ToList();
            Log.Info($"Retrying {waiting.Count} failed events");
            foreach (var item in waiting)
            {
                // Delivered, dropped or posted again since the round began.
                if (!IsWaiting(item.Id)) continue;
                Post(item, inBackground: false, isRetry: true);
                yield return betweenRetries;
            }
            yield return betweenCycles;
        }
    }

    private void LoadFailedEvents()
    {
        ImportOfflineBuffer();
        if (Journal.Count > 0) Log.Info($"Loaded {Journal.Count} failed events from previous session");
    }

    // Buffers of earlier versions lived in the preference store: moved into the journal once, then removed.
    private void ImportOfflineBuffer()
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
            Log.Warn($"The offline event buffer cannot be read and is ignored: {e.Message}", nameof(LoadFailedEvents));
            return;
        }
        Journal.Add(stored.OfType<EventBase>().Where(e => !string.IsNullOrEmpty(e.Id)).ToList());
        prefs.Delete(Constants.EventData);
    }

    // Every waiting event is on disk already; going to the background is a quiet moment to tidy the journal.
    private void SaveFailedEvents()
    {
        if (Journal.Count > 0) Log.Info($"Saving {Journal.Count} events into offline buffer");
        Journal.Compact();
    }
}
