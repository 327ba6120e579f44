/*
 * Checks where the SDK's settings come from and which service addresses it accepts. Each test
 * writes a settings file through TestSdk, sometimes with a replacement in the data directory, and
 * then reads Settings.Instance or the URL that HttpPaths builds from it. Both files have to be in
 * place before the settings are read.
 */
using Nexo.Core;
using Nexo.Http;
using Spindle;

namespace Nexo.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void A_settings_file_in_the_data_directory_replaces_the_shipped_one()
    {
        sdk.WriteSettings(new Settings { TarnGameId = "shipped", ConfigServiceUrl = "https://shipped.example" });
        File.WriteAllText(Path.Combine(sdk.DataDirectory, Settings.ResourceName + ".json"),
            """{ "TarnGameId": "tester", "ConfigServiceUrl": "http://127.0.0.1:7000/config" }""");

        Assert.Equal("tester", Settings.Instance.TarnGameId);
        Assert.Equal("http://127.0.0.1:7000/config", HttpPaths.GetURL(RequestType.GetGameConfig));
    }

    [Fact]
    public void An_unreadable_replacement_is_reported_and_the_shipped_settings_are_used()
    {
        using var capture = new LogCapture();
        sdk.WriteSettings(new Settings { TarnGameId = "shipped" });
        // The JSON breaks off after the colon, so parsing fails although the file exists and can
        // be opened.
        File.WriteAllText(Path.Combine(sdk.DataDirectory, Settings.ResourceName + ".json"), "{ \"TarnGameId\": ");

        Assert.Equal("shipped", Settings.Instance.TarnGameId);
        Assert.Single(capture.Messages(Spindle.LogLevel.Error), m => m.StartsWith("Settings file ", StringComparison.Ordinal) && m.Contains("the shipped 'NexoSettings' is used"));
    }

    public static TheoryData<string, bool> Addresses => new()
    {
        { "https://collect.example.com/analytics", true },
        { "http://127.0.0.1:5180/analytics", true },
        { "http://localhost:5180/analytics", true },
        { "http://[::1]:5180/analytics", true },
        { "http://collect.example.com/analytics", false },
        { "http://10.0.0.8/analytics", false },
        { "ftp://127.0.0.1/analytics", false },
        { "/analytics", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Service_addresses_must_be_https_or_on_this_machine(string address, bool allowed)
    {
        using var capture = new LogCapture();
        sdk.WriteSettings(new Settings { AnalyticsServiceUrl = address, ConsentServiceUrl = "https://consent.example" });

        // A refused address yields an empty URL for its own service only; consent, checked next,
        // still resolves.
        Assert.Equal(allowed ? address + "/v3" : "", HttpPaths.GetURL(RequestType.Analytics));
        Assert.Equal("https://consent.example/c", HttpPaths.GetURL(RequestType.GDPRGetConsent));
        Assert.Equal(allowed ? 0 : 1, capture.Messages(Spindle.LogLevel.Error).Count(m => m.Contains($"AnalyticsServiceUrl '{address}' is refused")));
    }

    [Fact]
    public void Moving_the_services_to_a_root_keeps_each_base_path()
    {
        sdk.WriteSettings(new Settings { ConsentServiceUrl = "https://consent.example" });

        Assert.True(Settings.Instance.UseServicesRoot("http://127.0.0.1:6000/"));

        // The configured consent address has no path, yet "/consent" appears, so the base path
        // belongs to the service and not to the old address. The root's trailing slash is not
        // doubled.
        Assert.Equal(
            ["http://127.0.0.1:6000/consent/c", "http://127.0.0.1:6000/config", "http://127.0.0.1:6000/config/s",
             "http://127.0.0.1:6000/analytics/v3", "http://127.0.0.1:6000/geo", "http://127.0.0.1:6000/crosspromo"],
            new[] { RequestType.GDPRGetConsent, RequestType.GetGameConfig, RequestType.Stepback, RequestType.Analytics,
                    RequestType.IdentityGeoLocation, RequestType.CrossPromo }.Select(HttpPaths.GetURL));
    }

    [Fact]
    public void A_root_that_is_neither_https_nor_local_is_refused_and_changes_nothing()
    {
        sdk.WriteSettings(new Settings { ConsentServiceUrl = "https://consent.example" });

        Assert.False(Settings.Instance.UseServicesRoot("http://services.example"));

        // The address from before the call still applies, so the refusal happens before anything
        // is overwritten.
        Assert.Equal("https://consent.example/c", HttpPaths.GetURL(RequestType.GDPRGetConsent));
    }
}
