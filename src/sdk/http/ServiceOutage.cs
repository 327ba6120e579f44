using System.Runtime.CompilerServices;
using Spindle;

namespace Nexo.Http;

/// <summary>Tells once per outage that the publisher's services cannot be reached: the first request that
/// gets no answer logs a warning, later ones only a debug line, and the first answer after it logs that
/// they are back. Failures with an answer (an HTTP error) are not an outage and are warned of each time.
/// Per running engine.</summary>
public sealed class ServiceOutage
{
    private bool _unreachable;

    /// <summary>The tracker of the running engine.</summary>
    public static ServiceOutage Current => Engine.Current.GetService(static _ => new ServiceOutage());

    /// <summary>True from a request that got no answer until the next one that did.</summary>
    public bool IsUnreachable => _unreachable;

    /// <summary>A request that got no answer at all (<paramref name="status"/> 0) or an HTTP error.</summary>
    public void ReportFailure(int status, string message, string requestId, string tag)
    {
        if (status != 0)
        {
            Log.Warn($"Invoking request error callback for {requestId}. Message: {message}", tag);
            return;
        }
        if (_unreachable)
        {
            Log.Debug($"Invoking request error callback for {requestId}. Message: {message}", tag);
            return;
        }
        _unreachable = true;
        Log.Warn($"The publisher's services cannot be reached ({message}); requests fail and events are kept until they answer again.", tag);
    }

    /// <summary>Tells that a service's failure was met with a fallback: a warning, or, while the outage has
    /// already been warned of, an information line.</summary>
    public void ReportFallback(string message, [CallerMemberName] string tag = "")
    {
        if (_unreachable) Log.Info(message, tag);
        else Log.Warn(message, tag);
    }

    /// <summary>A request that got an answer.</summary>
    public void ReportAnswer(string tag)
    {
        if (!_unreachable) return;
        _unreachable = false;
        Log.Info("The publisher's services answer again.", tag);
    }
}
