using Spindle;

namespace Nexo.CrossPromo;

/// <summary>Downloads a promotion video into a file through the engine's requests: streamed off the main
/// thread into a temporary file that takes the target's place only when it arrived whole within the time-out
/// and the size limit, so a cut or refused download never becomes the cached video. Only an https address, or
/// one on this machine, is asked, and redirects only to such. The outcome is told on the main thread.</summary>
public static class VideoDownload
{
    /// <summary>Starts downloading <paramref name="url"/> into <paramref name="file"/>.
    /// <paramref name="onComplete"/> gets the size written; <paramref name="onError"/> why nothing was.</summary>
    public static void Start(string url, string file, int timeoutSeconds, long maxBytes, Action<long> onComplete, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onError);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        if (!WebAddress.IsSecureOrLoopback(url))
        {
            Engine.Current.Post(() => onError(WebAddress.Refusal(url)));
            return;
        }
        var request = WebRequest.Get(url);
        request.TimeoutSeconds = timeoutSeconds;
        request.MaxResponseBytes = maxBytes;
        request.BodyFile = file;
        request.Completed += done =>
        {
            if (done.Result == WebRequestResult.Success) onComplete(done.ResponseLength);
            else onError(done.Error ?? done.Result.ToString());
        };
        request.Send();
    }
}
