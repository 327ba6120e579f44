/*
 * Checks that PrefsStorage saves each write and deletion itself, by restarting the engine and
 * reading the values back.
 */
using Nexo.Core;

namespace Nexo.Tests.Core;

public sealed class PrefsStorageTests : IDisposable
{
    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void Every_write_is_on_disk_at_once()
    {
        var prefs = PrefsStorage.Instance;
        prefs.SetString(Constants.AppVersion, "1.1");
        prefs.SetInt(Constants.RateUs, 1);
        prefs.SetFloat("Nexo.Test.Float", 2.5f);
        prefs.SetString(Constants.EventData, "[]");
        // The key was written just before, so its absence after the restart shows that the
        // deletion was saved as well. The defaults used below differ from the stored values, so a
        // lost write would show.
        prefs.Delete(Constants.EventData);

        // A run that ends without quitting never flushes the engine's store by itself.
        sdk.Restart();

        Assert.Equal("1.1", prefs.GetString(Constants.AppVersion, "none"));
        Assert.Equal(1, prefs.GetInt(Constants.RateUs, 0));
        Assert.Equal(2.5f, prefs.GetFloat("Nexo.Test.Float", 0f));
        Assert.False(prefs.HasKey(Constants.EventData));
        Assert.Equal("none", prefs.GetString(Constants.EventData, "none"));
    }
}
