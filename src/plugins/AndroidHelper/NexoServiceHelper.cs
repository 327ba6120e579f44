using System.Text;
using Spindle;

namespace Plugins.AndroidHelper;

/// <summary>The desktop's stand-in for the app's Android helper class "com.nexo.service.NexoServiceHelper":
/// a background service that delivers request bodies, and the question whether an app is installed.</summary>
public static class NexoServiceHelper
{
    /// <summary>The file in the data directory that lists the installed apps, one bundle id a line.</summary>
    public const string InstalledAppsFileName = "installed-apps.txt";

    /// <summary>The largest list read: a bundle id a line, a few dozen bytes each.</summary>
    public const int MaxInstalledAppsFileBytes = 256 * 1024;

    private const int DeliveryTimeoutSeconds = 60;
    private const int DeliveredStatus = 200;

    // Only the answer's status is read: its body is kept to a small bound.
    private const int MaxAnswerBytes = 64 * 1024;

    /// <summary>Posts <paramref name="body"/> to <paramref name="url"/> as "text/plain" in the background; the
    /// caller gets no answer. The outcome is written to the engine's log.</summary>
    public static void Start(string url, string body)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        var request = WebRequest.Post(url, body, "text/plain");
        request.TimeoutSeconds = DeliveryTimeoutSeconds;
        request.MaxResponseBytes = MaxAnswerBytes;
        request.Completed += Report;
        request.Send();
    }

    /// <summary>True when <paramref name="bundleId"/> is listed in <see cref="InstalledAppsFileName"/>; no file
    /// means no other app is installed.</summary>
    public static bool IsAppInstalled(string bundleId)
    {
        ArgumentNullException.ThrowIfNull(bundleId);
        var file = Path.Combine(Application.DataPath, InstalledAppsFileName);
        try
        {
            foreach (var line in Encoding.UTF8.GetString(DataFiles.ReadAllBytes(file, MaxInstalledAppsFileBytes)).Split('\n'))
                if (line.Trim() == bundleId) return true;
            return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The installed apps could not be read from '{file}' ({e.Message}); '{bundleId}' counts as not installed.");
            return false;
        }
    }

    private static void Report(WebRequest request)
    {
        if (request.StatusCode == DeliveredStatus)
            Log.Info($"The background service delivered a request to '{request.Url}'.");
        else
            Log.Warning($"The background service could not deliver a request to '{request.Url}': {request.Error ?? $"HTTP {request.StatusCode}"}");
    }
}
