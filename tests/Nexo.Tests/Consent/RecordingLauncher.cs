using Spindle;

namespace Nexo.Tests.Consent;

/// <summary>Keeps the addresses the app would open in the browser.</summary>
public sealed class RecordingLauncher : IUrlLauncher
{
    public List<string> Opened { get; } = [];

    public bool Open(Uri url)
    {
        Opened.Add(url.ToString());
        return true;
    }
}
